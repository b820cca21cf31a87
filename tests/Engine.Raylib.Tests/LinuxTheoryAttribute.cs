namespace Stuntfall.Engine.Raylib.Tests;

/// <summary>A table of cases of what the window host does on Linux only; skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}
