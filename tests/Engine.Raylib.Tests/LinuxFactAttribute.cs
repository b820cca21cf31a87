namespace Stuntfall.Engine.Raylib.Tests;

/// <summary>A test of what the window host does on Linux only; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}
