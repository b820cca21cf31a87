// The run's live figures while the rider flies: distance and height from the ramp barrier, and,
// when they are out of view, markers at the screen's edge pointing to the ground (or the water's
// surface) under the rider and to the goal line. Texts are rebuilt only when the shown tenth of a metre changes.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.ui;

public sealed class FlightReadout : Behaviour
{
    /// <summary>
    /// What the level tells the readout: the ground's height at an x, the goal's distance from the
    /// barrier (null without one), and its waters as (left, right, surface) in world metres.
    /// </summary>
    public sealed record Marks(Func<float, float> groundY, float? goalDistance, IReadOnlyList<(float left, float right, float top)>? waters = null)
    {
        /// <summary>What a rider at <paramref name="x"/> falls onto: the ground, or a water's surface over it.</summary>
        public (float y, bool water) Below(float x)
        {
            float y = groundY(x);
            bool water = false;
            foreach (var (left, right, top) in waters ?? [])
                if (x >= left && x <= right && top > y) (y, water) = (top, true);
            return (y, water);
        }
    }

    /// <summary>Canvas units between a marker's centre and the screen's edge: room for its disc and caption.</summary>
    public const float edgeMargin = 80f;

    public Marks? marks;
    public Label? distanceText, heightText;
    public RectTransform? groundMarker, goalMarker, groundMarkerArrow, goalMarkerArrow;
    public Label? groundMarkerText, goalMarkerText;

    int shownDistance = int.MinValue, shownHeight = int.MinValue, shownGround = int.MinValue, shownGoal = int.MinValue;
    string distanceWord = "", heightWord = "", groundWord = "", waterWord = "", metresWord = "";
    bool shownOverWater;

    protected override void OnCreate()
    {
        distanceWord = Localization.GetWord("Distance");
        heightWord = Localization.GetWord("Height");
        groundWord = Localization.GetWord("Ground");
        waterWord = Localization.GetWord("Water");
        metresWord = Localization.GetWord("UnitMetres");
    }

    protected override void OnAfterFrame()
    {
        var game = GameController.instance;
        var barrier = game?.mapManager?.ramp?.rampBarrier;
        var rider = Rider(game);
        if (barrier is null || rider is null) return;
        var origin = barrier.Position;
        var at = rider.Position;
        // The readout comes up at the play-zone line, still behind the barrier: the distance
        // counts from the barrier on, as the run's result does.
        SetTenths(distanceText, ref shownDistance, MathF.Max(0f, at.X - origin.X), distanceWord);
        SetTenths(heightText, ref shownHeight, at.Y - origin.Y, heightWord);

        var cam = Camera.Main;
        var canvas = GetComponentInParent<Canvas>();
        if (cam is null || canvas is null || marks is null) return;
        var screen = new Vector2(Screen.Width, Screen.Height);
        var riderOnScreen = cam.WorldToScreen(at);
        var (ground, water) = marks.Below(at.X);
        // Over water the marker points to the surface, where the fall ends, and says so.
        if (water != shownOverWater) (shownOverWater, shownGround) = (water, int.MinValue);
        Place(groundMarker, groundMarkerArrow, groundMarkerText, ref shownGround, cam, canvas, screen, riderOnScreen,
            new Vector3(at.X, ground, 0f), at.Y - ground, water ? waterWord : groundWord, onScreenToo: false);
        // The goal is a line across the level at its distance: on the screen, its marker stands on
        // that line at the figure's height (the flag may be far below) instead of going away.
        if (marks.goalDistance is { } goal)
            Place(goalMarker, goalMarkerArrow, goalMarkerText, ref shownGoal, cam, canvas, screen, riderOnScreen,
                new Vector3(origin.X + goal, at.Y, 0f), origin.X + goal - at.X, null, onScreenToo: true);
    }

    static Transform? Rider(GameController? game)
    {
        var limbs = game?.player?.physicsAnimationController?.physicsController?.physicsLimbs;
        return StickmanSkeletonUtils.GetPhysicsLimb(limbs, "spine0")?.Transform;
    }

    // The marker sits where the line from the rider to the point leaves the screen; one shown on
    // the screen too stands at the point itself (kept inside the margins), its arrow down.
    void Place(RectTransform? marker, RectTransform? arrow, Label? text, ref int shown, Camera cam, Canvas canvas,
        Vector2 screen, Vector2 rider, Vector3 world, float metres, string? word, bool onScreenToo)
    {
        if (marker is null) return;
        // A wide caption keeps its whole width on screen.
        float margin = MathF.Max(edgeMargin, marker.SizeDelta.X / 2f + 6f);
        bool off = EdgeMarker.Place(screen, cam.WorldToScreen(world), margin * canvas.ScaleFactor, out var position, out float angle, rider);
        bool show = off || onScreenToo;
        if (marker.SceneObject.ActiveSelf != show) marker.SceneObject.SetActive(show);
        if (!show) return;
        if (!off) angle = MathF.PI / 2f;
        marker.AnchoredPosition = position / canvas.ScaleFactor;
        // The icon points right; turn it counter-clockwise on screen to face the point.
        if (arrow is not null) arrow.Transform.LocalRotation = Angles.FromZDegrees(-angle * Angles.RadiansToDegrees);
        if (word is not null) SetTenths(text, ref shown, metres, word);
        else SetGoalTenths(text, ref shown, metres);
    }

    // The goal's marker says what the figure is: "65 m goal · 1.2 m to go", not a bare distance.
    void SetGoalTenths(Label? label, ref int shown, float metres)
    {
        int tenths = (int)MathF.Round(metres * 10f);
        if (tenths == shown || label is null || marks?.goalDistance is not { } goal) return;
        shown = tenths;
        label.Text = GoalTexts.DistanceToGo(goal, tenths / 10f);
    }

    void SetTenths(Label? label, ref int shown, float metres, string word)
    {
        int tenths = (int)MathF.Round(metres * 10f);
        if (tenths == shown || label is null) return;
        shown = tenths;
        label.Text = word + " " + (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " " + metresWord;
    }
}
