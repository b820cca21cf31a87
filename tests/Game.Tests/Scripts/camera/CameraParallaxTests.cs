/*
 * Checks how parallax pieces answer to camera movement, zoom and a floor, and how a scrolling
 * texture follows game time. All but the texture test build the same small scene through Make,
 * change the camera or a piece by hand, step the headless host and compare local positions.
 * Movement has to be followed by a step, because the components only react while the host
 * advances. Expected positions are worked out from the distance the camera moved, times the scroll
 * speed of 10, times the piece's factor of 0.2, so one unit of camera travel shifts a piece by 2.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.camera;

namespace Stuntfall.Game.Tests.Scripts.camera;

public sealed class CameraParallaxTests : GameTestBase
{
    // A camera of size 5 with the parallax on a child, one piece of box 2 × 2 (4 × 4 once doubled) at depth rate 0.2.
    static (Camera cam, CameraParallax parallax, ParallaxItem piece) Make()
    {
        // The holder hangs under the camera and the items under the holder, so the local positions
        // the tests read are relative to the view and stay put when the camera moves without any
        // drift being applied.
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var holder = new SceneObject("parallax", cam.Transform);
        var parallax = holder.AddComponent<CameraParallax>();
        parallax.cam = cam;
        var items = new SceneObject("items", holder.Transform);
        parallax.itemsHolder = items.Transform;
        var piece = new ParallaxItem { root = new SceneObject("piece", items.Transform).Transform, scrollFactor = 0.2f, clampBoxBounds = new Vector2(2f) };
        parallax.items.Add(piece);
        // The fields are filled before this step, since the tests expect its results on return:
        // box bounds and piece scale doubled, and the corners of the view box computed.
        HeadlessHost.Step();
        return (cam, parallax, piece);
    }

    [Fact]
    public void PiecesStartDoubledInsideTheViewBoxGrownByTheirBounds()
    {
        var (_, parallax, piece) = Make();
        Assert.Equal(new Vector2(4f), piece.clampBoxStartBounds);
        Assert.Equal(new Vector3(2f), piece.root!.LocalScale);
        float halfWidth = 5f * Screen.Aspect;
        Assert.InRange(piece.root.LocalPosition.X, -halfWidth - 4f, halfWidth + 4f);
        Assert.InRange(piece.root.LocalPosition.Y, -4.5f, 4.5f);
        Assert.Equal(new Vector3(-halfWidth, -5f, 0f), parallax.minLocalCorner);
    }

    // Clouds keep to the sky: with a floor a piece drifting down as the camera rises stops there
    // (at the ground line it sat behind the bike), and drifting up it waits just over the view.
    [Fact]
    public void APieceWithAFloorStopsThereAndWaitsOverTheView()
    {
        var (cam, parallax, piece) = Make();
        parallax.floor = -0.1f;
        piece.root!.LocalPosition = new Vector3(0f, 0f, 100f);
        // Each step drifts the piece 2 units down, 40 in all, far more than the distance to the
        // floor, so only the clamp can explain where it ends.
        for (int i = 0; i < 20; i++)
        {
            cam.Transform.Position += new Vector3(0f, 1f, 0f);
            HeadlessHost.Step();
        }
        // The floor counts in half view heights: -0.1 × 5 = -0.5.
        Assert.Equal(-0.5f, piece.root.LocalPosition.Y, 4);
        for (int i = 0; i < 40; i++)
        {
            cam.Transform.Position -= new Vector3(0f, 1f, 0f);
            HeadlessHost.Step();
        }
        // Drifting 80 units up would carry it far out of view; it is held one box height above the
        // top edge instead of wrapping to the bottom.
        Assert.Equal(parallax.maxLocalCorner.Y + piece.clampBoxBounds.Y, piece.root.LocalPosition.Y, 4);
    }

    [Fact]
    public void AStillCameraMovesNothing()
    {
        var (_, _, piece) = Make();
        var before = piece.root!.LocalPosition;
        HeadlessHost.Step(30);
        Assert.Equal(before.X, piece.root.LocalPosition.X);
        Assert.Equal(before.Y, piece.root.LocalPosition.Y);
    }

    [Fact]
    public void MovingRightDriftsThePieceLeftAndWrapsItPastTheLeftEdge()
    {
        var (cam, parallax, piece) = Make();
        float min = parallax.minLocalCorner.X, max = parallax.maxLocalCorner.X;
        // The starting position is only known as a range, so the piece is put at x = 0 to make the
        // drift exact.
        piece.root!.LocalPosition = new Vector3(0f, 0f, 100f);
        cam.Transform.Position += new Vector3(1f, 0f, 0f);
        HeadlessHost.Step();
        // 1 unit × scrollSpeed 10 × factor 0.2.
        Assert.Equal(-2f, piece.root.LocalPosition.X, 4);

        // A quarter of the 4-unit box past the left edge: the piece comes back in beyond the right edge.
        piece.root.LocalPosition = new Vector3(min - 1f + 2.5f, 0f, 100f);
        cam.Transform.Position += new Vector3(1f, 0f, 0f);
        HeadlessHost.Step();
        // From min + 1.5 the drift of 2 leads to min - 0.5, still short of the wrap line at min -
        // 1.
        Assert.Equal(min - 1f + 0.5f, piece.root.LocalPosition.X, 4);
        cam.Transform.Position += new Vector3(1f, 0f, 0f);
        HeadlessHost.Step();
        // This drift would end at min - 2.5, past the line, so the piece lands exactly on max + 1
        // and the overshoot of 1.5 is not carried over.
        Assert.Equal(max + 1f, piece.root.LocalPosition.X, 4);
    }

    [Fact]
    public void ZoomingScalesTheHolderAndTheBoxesButKeepsTheLocalViewBox()
    {
        var (cam, parallax, piece) = Make();
        var box = (parallax.minLocalCorner, parallax.maxLocalCorner);
        cam.OrthographicSize = 10f;
        HeadlessHost.Step();
        Assert.Equal(2f, parallax.camSizeFactor);
        Assert.Equal(new Vector3(2f), parallax.itemsHolder!.LocalScale);
        Assert.Equal(new Vector2(8f), piece.clampBoxBounds);
        // The view is twice as high, but the holder is scaled by 2 as well, so in its local units
        // the half height is still 10 / 2 = 5.
        Assert.Equal(box.minLocalCorner.X, parallax.minLocalCorner.X, 4);
        Assert.Equal(box.maxLocalCorner.Y, parallax.maxLocalCorner.Y, 4);
    }

    [Fact]
    public void MoveTextureScrollsWithScaledTimeAndStopsAtTimeScaleZero()
    {
        var band = new SceneObject("band");
        var pattern = band.AddComponent<ScrollingPattern>();
        var move = band.AddComponent<MoveTexture>();
        HeadlessHost.Step(60);
        Assert.Equal(0.1f, move.offset, 2);
        Assert.Equal(move.offset, pattern.TextureOffset.X);
        Assert.Equal(new Vector2(-move.offset, -2f * move.offset), pattern.NormalMapOffset);
        Time.TimeScale = 0f;
        float held = move.offset;
        HeadlessHost.Step(60);
        Assert.Equal(held, move.offset);
    }
}
