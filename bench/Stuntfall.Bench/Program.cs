using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line (BenchmarkDotNet's switcher: --filter '*Name*').
// --window-frames: the window frame's cost against an empty frame, drawn in turn in one window.
if (args is ["--window-frames", ..]) return Stuntfall.Bench.WindowFrameCost.Run(args[1..]);
// --hud-frames: what drawing the in-game interface adds to a frame, screen by screen.
if (args is ["--hud-frames", ..]) return Stuntfall.Bench.HudFrameCost.Run(args[1..]);
// --physics-rounds: the physics layer against a bare solver world, and frozen figures against static props, in turn.
if (args is ["--physics-rounds", ..]) return Stuntfall.Bench.PhysicsRounds.Run(args[1..]);
// --level-steps: one physics step in flight over every shipped level, against level 0's.
if (args is ["--level-steps", ..]) return Stuntfall.Bench.LevelStepCost.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

internal partial class Program;
