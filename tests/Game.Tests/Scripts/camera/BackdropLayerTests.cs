/*
 * Loads real levels and checks how their backdrop relates to the play in front of it: sorting
 * orders of clouds against gameplay renderers, and whether the sky counts as night. One test needs
 * no scene and compares the luminance of a prop's colour with that of its outline.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.camera;

public sealed class BackdropLayerTests : LevelTestBase
{
    // Clouds and the sky are drawn under everything of the game: the figure, the vehicle, the
    // props, the ground and the water's deep colour (so no cloud shows through the sea).
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(14)]
    [InlineData(17)]
    public void CloudsAreBehindEveryGameplayRenderer(int level)
    {
        // Scene numbers are one above level numbers: level 0 is scene 1.
        SceneManager.LoadScene(level + 1);
        HeadlessHost.Step(3);
        var renderers = SceneObject.FindObjectsOfType<Renderer>();
        bool IsCloud(Renderer r)
        {
            // The parallax component may sit on any ancestor, so the whole parent chain is
            // searched.
            for (var t = r.Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<CameraParallax>() is not null) return true;
            return false;
        }
        var clouds = renderers.Where(IsCloud).ToList();
        // The backdrop itself is neither cloud nor gameplay, so it is left out of the comparison.
        var gameplay = renderers.Where(r => !IsCloud(r) && r is not BackdropRenderer).ToList();
        Assert.NotEmpty(clouds);
        Assert.NotEmpty(gameplay);
        int highestCloud = clouds.Max(r => r.SortingOrder);
        // An equal order counts as a failure too, since it would not settle which is drawn on top.
        var below = gameplay.Where(r => r.SortingOrder <= highestCloud).Select(r => r.SceneObject.Name).ToList();
        Assert.True(below.Count == 0, "drawn under the clouds: " + string.Join(", ", below));
        // Checked on the constant, so it holds for the levels without water as well.
        Assert.True(WaterPropBuilder.DeepSortingOrder > highestCloud);
    }

    [Theory]
    [InlineData("#5A1A1A", true)]
    [InlineData("#B07A3E", false)]
    [InlineData("#F0F0F0", false)]
    public void ADarkPropGetsALightOutline(string colour, bool lighter)
    {
        var c = Color.FromHex(colour);
        // Only the dark red must get an outline brighter than itself; for the mid and light
        // colours it must not be brighter.
        Assert.Equal(lighter, PropLooks.Luminance(PropLooks.OutlineFor(c)) > PropLooks.Luminance(c));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(12, true)]
    [InlineData(17, true)]
    public void NightSkiesHaveAMoonInsteadOfTheSun(int level, bool night)
    {
        SceneManager.LoadScene(level + 1);
        HeadlessHost.Step(1);
        var backdrop = SceneObject.FindObjectOfType<BackdropRenderer>()!;
        Assert.Equal(night, BackdropRenderer.IsNight(backdrop.sky!));
    }
}
