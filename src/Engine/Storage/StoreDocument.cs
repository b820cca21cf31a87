using System.Text.Json.Serialization;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// The key-value store's file: one map per kind, so an int and a float under the same name can
/// never be confused when read back.
/// </summary>
/// <example>{ "ints": { "money": 120 }, "floats": { "ramp-height": 0.5 }, "strings": {} }</example>
internal sealed class StoreDocument
{
    // Nullable: a hand-edited file may say "ints": null, which reads as an empty map.
    [JsonPropertyName("ints")] public Dictionary<string, int>? Ints { get; set; } = new();
    [JsonPropertyName("floats")] public Dictionary<string, float>? Floats { get; set; } = new();
    [JsonPropertyName("strings")] public Dictionary<string, string?>? Strings { get; set; } = new();
}

[JsonSourceGenerationOptions(WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(StoreDocument))]
internal sealed partial class StoreDocumentContext : JsonSerializerContext
{
}
