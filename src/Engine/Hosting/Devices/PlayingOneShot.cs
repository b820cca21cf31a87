using Stuntfall.Engine.Audio;

namespace Stuntfall.Engine.Hosting.Devices;

/// <summary>A one-shot that is still sounding on a source.</summary>
/// <param name="Id">Increases with every one-shot of the same source.</param>
/// <param name="PositionSeconds">How far into the clip it is, in clip seconds.</param>
/// <param name="StartFrame">The frame it was started in, or -1 when started between frames.</param>
public readonly record struct PlayingOneShot(int Id, AudioClip Clip, float VolumeScale, float PositionSeconds, long StartFrame);
