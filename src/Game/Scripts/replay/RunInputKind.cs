namespace Stuntfall.Game.Scripts.replay;

/// <summary>What one input of a run did; value carries the gas percent, the drive axis, the ramp height, the time scale or the start distance.</summary>
public enum RunInputKind : byte { start, gas, aimPress, aimRelease, rampHeight, nextVehicle, pause, resume, timeScale, axis, distance }
