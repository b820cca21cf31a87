// A pooled sound player: plays one clip once (and hands itself back to the pool when the clip has
// ended at its pitch, plus half a second) or in a loop (kept until its object is destroyed).
using Stuntfall.Engine.Audio;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Scripts.effects;

public class SoundPlayerInstance : PooledComponent
{
    /// <summary>The player's source; set on the template.</summary>
    public AudioSource? audioSource;

    public void PlaySoundOnce(AudioClip clip, SoundPlaySettings s)
    {
        if (audioSource is null) return;
        audioSource.Loop = false;
        audioSource.Volume = s.volume;
        audioSource.Pitch = s.pitch;
        audioSource.PlayOneShot(clip);
        // Scaled time: slow motion keeps a player out of the pool for longer.
        RoutineManager.instance?.RunAction(Push, clip.Length / s.pitch + 0.5f);
    }

    public void PlaySoundLoop(AudioClip clip, SoundPlaySettings s)
    {
        if (audioSource is null) return;
        audioSource.Loop = true;
        audioSource.Volume = s.volume;
        audioSource.Pitch = s.pitch;
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
