// Places the publisher layer's root in the first scene the game loads (the menu, or the level the
// command line asked for): one "_publisher" object with Logic, CheckNetwork and GameInitializer,
// kept across later loads. With a player at the screen, advertisements are shown as cards in the
// window instead of completing at once.
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.publisher.ads;

namespace Stuntfall.Game.publisher;

public static class PublisherLayer
{
    /// <summary>Starts the layer with the next scene loaded; later loads keep it.</summary>
    public static void StartWithFirstScene() => SceneManager.SceneLoaded += OnSceneLoaded;

    /// <summary>Shows advertisements in the window for the player to watch.</summary>
    public static void ShowAdsInWindow() => HouseAdNetwork.Presenter = new AdCardPresenter();

    static void OnSceneLoaded(Scene scene)
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        Place();
    }

    /// <summary>Creates the root in the active scene unless a Logic exists; returns the Logic in force.</summary>
    public static Logic Place()
    {
        if (SceneObject.FindObjectOfType<Logic>() is { } existing) return existing;
        var root = new SceneObject("_publisher");
        var logic = root.AddComponent<Logic>();
        root.AddComponent<CheckNetwork>();
        root.AddComponent<GameInitializer>();
        return logic;
    }
}
