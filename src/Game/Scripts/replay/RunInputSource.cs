namespace Stuntfall.Game.Scripts.replay;

/// <summary>
/// Where in the frame an input entered: the interface's pointer and back events (before the physics
/// steps), the HUD's every-frame polling, or the autoplay driver's; frameStart is the frame's own
/// time scale, taken as the frame began. A replay feeds each input back at the same place, so it
/// lands between the same callbacks as it did.
/// </summary>
public enum RunInputSource : byte { pointer, hud, autoplay, frameStart }
