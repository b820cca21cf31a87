/*
 * Contrasts two singleton bases through the empty subclasses Kept and Found. PresidenSingleton
 * makes its own persistent object on first access and answers null once the game has quit or an
 * instance was destroyed, whereas SingletonMono only looks up an object that someone placed.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.foundation;
using Stuntfall.Game.foundation.Vorn;

namespace Stuntfall.Game.Tests.foundation;

public sealed class OtherSingletonsTests : GameTestBase
{
    public sealed class Kept : PresidenSingleton<Kept>;

    public sealed class Found : SingletonMono<Found>;

    [Fact]
    public void PresidenSingletonCreatesOnePersistentNamedObject()
    {
        var made = Kept.Instance;
        Assert.NotNull(made);
        Assert.Same(made, Kept.Instance);
        Assert.Equal(typeof(Kept).FullName + " (Singleton)", made.SceneObject.Name);
        Assert.True(made.SceneObject.IsPersistent);
    }

    [Fact]
    public void PresidenSingletonAnswersNullAfterQuitEvenWhileTheObjectExists()
    {
        var made = Kept.Instance!;
        GameLoop.Quit();
        using var log = Log.Capture();

        // The object is still live here, so the null comes from the quit and not from a failed
        // lookup.
        Assert.Null(Kept.Instance);
        Assert.True(made.IsLive());
        Assert.Equal(new[] { "[Singleton] Instance '" + typeof(Kept).FullName + "' already destroyed. Returning null." },
            log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void PresidenSingletonStaysShutAfterAnyInstanceIsDestroyed()
    {
        // Destruction shuts the type: the next access gives null instead of building a
        // replacement.
        SceneObject.Destroy(Kept.Instance!.SceneObject);
        Assert.Null(Kept.Instance);
    }

    [Fact]
    public void SingletonMonoFindsAPlacedObjectAndNeverCreatesOne()
    {
        Assert.Null(Found.Instance);
        Assert.Empty(SceneObject.FindObjectsOfType<Found>());

        var placed = new SceneObject("logic").AddComponent<Found>();
        Assert.Same(placed, Found.Instance);

        // Once the placed object is gone the lookup must answer null again, not a remembered
        // reference.
        SceneObject.Destroy(placed.SceneObject);
        Assert.Null(Found.Instance);
    }
}
