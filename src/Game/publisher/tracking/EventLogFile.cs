// A local event sink: one JSON object a line, appended to a file in the data folder. When the file
// would grow past MaxBytes it is rotated: "name.jsonl" becomes "name.1.jsonl", an older ".1" becomes
// ".2", and the oldest is dropped. Lines go to the disk writer's thread, in order, so logging an
// event never waits for the disk; a crash loses at most the lines still queued, never earlier ones.
using System.Globalization;
using System.Text;
using System.Text.Json;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Game.publisher.tracking;

public sealed class EventLogFile
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;
    const int KeptOldFiles = 2;

    readonly string baseName;
    bool warned;

    /// <param name="baseName">The file's name without ".jsonl" ("analytics").</param>
    public EventLogFile(string baseName, long maxBytes = DefaultMaxBytes)
    {
        this.baseName = baseName;
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    /// <summary>The current file's path in the data folder.</summary>
    public string Path => PathOf(0);

    string PathOf(int generation) => System.IO.Path.Combine(DataFolder.Path,
        generation == 0 ? baseName + ".jsonl" : $"{baseName}.{generation.ToString(CultureInfo.InvariantCulture)}.jsonl");

    /// <summary>Appends one event: its time (UTC, ISO 8601), name and parameters in their order.</summary>
    public void Append(string eventName, IEnumerable<KeyValuePair<string, string>>? parameters, DateTime utcNow)
    {
        byte[] line = Encode(eventName, parameters, utcNow);
        string path;
        try
        {
            path = Path;
        }
        catch (StorageUnavailableException e)
        {
            Warn(baseName + ".jsonl", e);
            return;
        }
        DiskWriter.Append(path, line, MaxBytes, KeptOldFiles, e => Warn(path, e));
    }

    // Once per file: the game plays on without its events.
    void Warn(string path, Exception e)
    {
        if (warned) return;
        warned = true;
        Log.Warning($"{baseName} events cannot be written to {path}: {e.Message}");
    }

    static byte[] Encode(string eventName, IEnumerable<KeyValuePair<string, string>>? parameters, DateTime utcNow)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", utcNow.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("parameters");
            if (parameters is not null)
                foreach (var (key, value) in parameters) json.WriteString(key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
