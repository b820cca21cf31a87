// A local event sink: one JSON object a line, appended to a file in the data folder. When the file
// would grow past MaxBytes it is rotated: "name.jsonl" becomes "name.1.jsonl", an older ".1" becomes
// ".2", and the oldest is dropped. Each line is written and flushed on its own, so a crash loses at
// most the line being written.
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
        try
        {
            string path = Path;
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxBytes) Rotate();
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(line);
            stream.Flush(flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warned) return;
            warned = true;
            Log.Warning($"{baseName} events cannot be written to {Path}: {e.Message}");
        }
    }

    void Rotate()
    {
        string oldest = PathOf(KeptOldFiles);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int g = KeptOldFiles - 1; g >= 0; g--)
            if (File.Exists(PathOf(g))) File.Move(PathOf(g), PathOf(g + 1));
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
