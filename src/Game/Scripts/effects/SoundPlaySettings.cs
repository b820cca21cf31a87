// How loud and how high one sound plays: volume 0..1 and pitch (1 = as recorded).
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.effects;

[Serializable]
public sealed record SoundPlaySettings : ICopiedData
{
    public float volume = 1f;
    public float pitch = 1f;

    public SoundPlaySettings() { }

    public SoundPlaySettings(float volume, float pitch)
    {
        this.volume = volume;
        this.pitch = pitch;
    }
}
