// The sound device. On a machine without one the game runs silent: one warning, and every sound's
// logic (sources playing, stopping, their timing) still runs in the engine.
using Stuntfall.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Stuntfall.Engine.Raylib;

internal sealed class AudioOutput : IDisposable
{
    readonly RaylibVoices? voices;
    readonly AudioMirror? mirror;

    AudioOutput(bool ready)
    {
        IsReady = ready;
        if (!ready) return;
        voices = new RaylibVoices();
        mirror = new AudioMirror(voices);
    }

    /// <summary>True when sounds are heard; false on a silent machine.</summary>
    public bool IsReady { get; }

    public static AudioOutput Open()
    {
        bool ready;
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        using (QuietStandardError.Begin())
        {
            Rl.InitAudioDevice();
            ready = Rl.IsAudioDeviceReady();
        }
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!ready) Log.Warning("no audio device found; the game runs silent");
        return new AudioOutput(ready);
    }

    /// <summary>Brings the device in line with the engine's audio sources; once per frame.</summary>
    public void Update() => mirror?.Update();

    public void Dispose()
    {
        mirror?.Dispose();
        voices?.Dispose();
        if (IsReady) Rl.CloseAudioDevice();
    }
}
