namespace Stuntfall.App.Tests;

/// <summary>
/// Tests that start many game processes: they run after the rest of this project's tests, one at a
/// time, so their runs never starve the timing of the signal and window tests beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "runs alone";
}
