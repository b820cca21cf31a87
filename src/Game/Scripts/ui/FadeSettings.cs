// One fade of an interface group, as the windows hand it to the fader.
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public sealed record FadeSettings
{
    /// <summary>The root of the group to fade; its graphics and those of its active children fade.</summary>
    public SceneObject? fadeGroupRoot { get; init; }
    public float startAlpha { get; init; }
    public float endAlpha { get; init; }
    /// <summary>Duration in seconds.</summary>
    public float fadeTime { get; init; }
    /// <summary>Graphics the fade leaves alone.</summary>
    public Graphic[] fadeExceptions { get; init; } = [];
    /// <summary>The root's active state once the fade ends: a hide fade deactivates its group.</summary>
    public bool activateRoot { get; init; }
    /// <summary>When set (the default) the fade runs in real time, whatever the time scale.</summary>
    public bool ignoreTimeScale { get; init; } = true;

    /// <summary>The standard show (alpha 0 to 1 in 0.2 s) or hide (1 to 0 in 0.3 s) of a group, in real time.</summary>
    public static FadeSettings For(SceneObject? root, bool show, Graphic[]? exceptions = null) => new()
    {
        fadeGroupRoot = root,
        startAlpha = show ? 0f : 1f,
        endAlpha = show ? 1f : 0f,
        fadeTime = show ? UIFader.standartFadeInTime : UIFader.standartFadeOutTime,
        fadeExceptions = exceptions ?? [],
        activateRoot = show,
        ignoreTimeScale = true,
    };
}
