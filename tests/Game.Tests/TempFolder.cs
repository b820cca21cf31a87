namespace Stuntfall.Game.Tests;

/// <summary>A fresh folder under the system's temporary folder, deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stuntfall-game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        // Nothing queued for the folder is left to be written after it is gone.
        Engine.Storage.DiskWriter.Flush();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
