using Stuntfall.Engine.Hosting;

// Runs the game headless for the frames asked for; the command line and the window host come next.
HeadlessHost.Run(args.Length > 0 && long.TryParse(args[0], out var frames) ? frames : 1);
