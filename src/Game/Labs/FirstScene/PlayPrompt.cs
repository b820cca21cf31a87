// The stand-in menu's way into the game: a pulsing "play" line; Enter, Space or a left click
// starts level 0 (build index 1), until the real menu with its level carousel exists.
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.Labs.FirstScene;

public sealed class PlayPrompt : Behaviour
{
    public const string Prompt = "Enter, Space or click: ride \u201cFirst blood\u201d";

    /// <summary>Build index of the level the prompt starts.</summary>
    public int levelBuildIndex = 1;

    [NonSerialized] ScreenText? label;

    protected override void OnFirstFrame() => label = GetComponent<ScreenText>();

    protected override void OnFrame()
    {
        if (label is not null)
            label.Color = label.Color.WithAlpha(0.9f + 0.1f * MathF.Sin(Time.UnscaledTime * 3f));
        if (PublisherAds.IsShowingAd) return;
        bool start = InputState.WasKeyPressed(Key.Enter) || InputState.WasKeyPressed(Key.Space) || InputState.WasMouseButtonPressed(MouseButton.Left);
        if (!start || levelBuildIndex >= SceneManager.BuildList.Count) return;
        PublisherAds.ShowInterstitial(EAction.play);
        SceneManager.LoadScene(levelBuildIndex);
    }
}
