// Makes a level scene's interface: the HUD canvas with its groups (pre-run controls, map editor,
// run readout, pause menu, end panel, level list), the windows canvas with the outfit and vehicle
// windows, the window manager, and the dialog window if there is none yet. The layout is authored
// at 1280 × 720 and scales with the window.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui.carousel;
using static Stuntfall.Game.Scripts.ui.HudWidgets;
using L = Stuntfall.Game.Scripts.ui.Localization;


namespace Stuntfall.Game.Scripts.ui;

public static class InGameCanvasBuilder
{
    /// <summary>
    /// The windows canvas sorts a hundred above the HUD, so an outfit or vehicle window covers the
    /// HUD groups. A canvas meant to lie between the two needs a value from 1 to 99.
    /// </summary>
    public const int HudSortingOrder = 0, WindowsSortingOrder = 100;

    // The parts of the screen the camera's framings may use, in the layout's pixels from each edge.
    // The course at the start: below the level's card (80 + 112), either above the GAS button
    // (40 + 190 from the bottom) or above the pre-run buttons (40 + 64) and left of JUMP (250 + 150).
    public static readonly camera.ScreenInsets[] CourseViewFree = [new(0f, 200f, 0f, 236f), new(0f, 200f, 410f, 112f)];
    // The ramp editor: below its panel (24 + 210).
    public static readonly camera.ScreenInsets[] RampEditorFree = [new(0f, 244f, 0f, 8f)];
    // The end view: between the run summary on the left (32 + 440) and the end panel on the right
    // (32 + 470), below the level strip (20 + 104).
    public static readonly camera.ScreenInsets[] EndViewFree = [new(480f, 132f, 510f, 8f)];

    /// <summary>Builds the interface of level <paramref name="levelId"/>'s scene; its after-run list is the level strip of every level.</summary>
    public static InGameCanvas Build(FlightReadout.Marks marks, int levelId)
    {
        var canvas = Canvas.Create("InGameCanvas", HudSortingOrder);
        var root = canvas.Rect;
        var hud = root.SceneObject.AddComponent<InGameCanvas>();
        var manager = BuildWindows(hud);

        var money = new List<Label>();
        BuildTopBar(root, hud, manager, money);
        BuildPrePlay(root, hud, manager);
        BuildMapEdit(root, hud);
        BuildPlay(root, hud, marks);
        BuildEnd(root, hud, money, levelId);
        BuildPause(root, hud);
        BuildBanner(root, hud);
        BuildIntro(root, hud, levelId);
        hud.moneyText = money.ToArray();
        FirstRunHints.Build(hud);
        DialogWindow.Ensure();
        return hud;
    }

    static void BuildTopBar(RectTransform root, InGameCanvas hud, CanvasManager manager, List<Label> money)
    {
        var pause = Child(root, "PauseButton").Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(64f));
        // Opaque, as on the menu: clouds passing behind showed through the money.
        Button(pause, "", Engine.UI.Icon.Pause, Ink, hud.PauseButtonClick);

        var pill = Child(root, "Money").Place(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(230f, 60f));
        Panel(pill, Ink, 30f);
        Icon(pill, "Coin", Engine.UI.Icon.Coin, Gold).Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(36f));
        var label = Text(pill, "Amount", "", 32f, Gold, TextAlign.Right);
        label.Rect.Stretch(new Vector2(56f, 6f), new Vector2(18f, 6f));
        money.Add(label);
    }

    static void BuildPrePlay(RectTransform root, InGameCanvas hud, CanvasManager manager)
    {
        var group = Group(root, "PrePlay");
        hud.preplayGroup = group.SceneObject;

        var gas = Child(group, "GasButton").Place(Vector2.One, new Vector2(-40f, -40f), new Vector2(190f));
        hud.gasButton = HoldButton(gas, L.GetWord("Gas"), Good, 44f);

        var dismount = Child(group, "DismountButton").Place(Vector2.One, new Vector2(-250f, -40f), new Vector2(150f));
        hud.dismountButton = HoldButton(dismount, L.GetWord("Dismount"), Accent, 28f);
        hud.dismountButton.AddEvent(CustomButtonEventType.pointer_down, _ => hud.DismountPressDown());
        hud.dismountButton.AddEvent(CustomButtonEventType.pointer_up, _ => hud.SelectDismountDirection());
        var caption = dismount.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Label>();
        caption?.Rect.Stretch(new Vector2(12f, 78f), new Vector2(12f, 22f));
        // The small arrow turns with the aim: pointing right at the lowest angle, up at the highest.
        var arrowRoot = Child(dismount, "Arrow").Place(new Vector2(0.5f), new Vector2(0f, -18f), new Vector2(0f));
        var arrow = Icon(arrowRoot, "Shape", Engine.UI.Icon.ArrowRight, Light, 7f);
        arrow.Rect.Place(new Vector2(0.5f), new Vector2(0f, 0.5f), new Vector2(-8f, 0f), new Vector2(62f, 46f));
        hud.dismountArrowRoot = arrowRoot;

        // A row of the pre-run buttons along the bottom left.
        float x = 24f;
        SceneObject Row(string name, string word, Icon icon, Color color, Action onClick)
        {
            var rt = Child(group, name).Place(new Vector2(0f, 1f), new Vector2(x, -40f), new Vector2(170f, 64f));
            Button(rt, L.GetWord(word), icon, color, onClick, 24f);
            x += 184f;
            return rt.SceneObject;
        }
        hud.editMapButton = Row("EditMapButton", "EditMap", Engine.UI.Icon.Map, Blue, hud.SwitchToMapEditMode);
        hud.vehicleVariantButton = Row("VehicleButton", "Vehicle", Engine.UI.Icon.Car, Blue, hud.SpawnNewVehicleCompositionClick);
        hud.outfitMenuButton = Row("OutfitButton", "Outfit", Engine.UI.Icon.Shirt, Blue, manager.OpenOutfitWindow);
        var shop = Row("ShopButton", "Shop", Engine.UI.Icon.Cart, Blue, manager.OpenVehicleShop);

        var coins = Child(group, "FreeCoinsButton").Place(new Vector2(1f, 0f), new Vector2(-24f, 96f), new Vector2(230f, 52f));
        Button(coins, L.GetWord("FreeCoins"), Engine.UI.Icon.Play, Gold.WithAlpha(0.95f), manager.GetCoinsForRewarded, 22f, Ink);
        // The reward is a quarter of the level's price: a free level's ad would pay nothing.
        coins.SceneObject.SetActive(economy.StoredKeys.RewardedMoney > 0);

        // The key hints sit on a dark pill of their own: on a night sky dark letters would vanish.
        var hintBack = Child(group, "KeyHint").Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(780f, 38f));
        Panel(hintBack, Ink, 19f).RaycastTarget = false;
        var hint = Text(hintBack, "Text", "", 22f, Light, TextAlign.Center);
        hint.Rect.Stretch(new Vector2(14f, 4f), new Vector2(14f, 4f));
        hintBack.SceneObject.AddComponent<BindingHintLine>().label = hint;
        hud.otherPrePlayControls = [shop, coins.SceneObject, hintBack.SceneObject];
        hud.keyHint = hintBack.SceneObject;
    }

    /// <summary>
    /// Builds the hidden map editor panel. Each slider reports its changes straight to the hud,
    /// which also keeps both sliders; Back returns to the pre-run controls through the hud, not by
    /// hiding the group here.
    /// </summary>
    static void BuildMapEdit(RectTransform root, InGameCanvas hud)
    {
        var group = Group(root, "EditMap", active: false);
        hud.editMapGroup = group.SceneObject;
        // At the top, so the ramp and the landing below stay in view.
        var panel = Child(group, "Panel").Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(640f, 210f));
        Panel(panel, PanelColor);
        Text(panel, "RampCaption", L.GetWord("RampHeight"), 26f, Light).Rect.Place(Vector2.Zero, new Vector2(28f, 22f), new Vector2(230f, 34f));
        hud.rampHeightSlider = Slider(Child(panel, "RampSlider").Place(Vector2.Zero, new Vector2(270f, 32f), new Vector2(330f, 18f)), hud.OnRampHeightSliderChange);
        Text(panel, "DistanceCaption", L.GetWord("StartDistance"), 26f, Light).Rect.Place(Vector2.Zero, new Vector2(28f, 82f), new Vector2(230f, 34f));
        hud.distanceSlider = Slider(Child(panel, "DistanceSlider").Place(Vector2.Zero, new Vector2(270f, 92f), new Vector2(330f, 18f)), hud.OnDistanceSliderChange);
        // Both sliders take the same keyboard step from InGameCanvas, so one constant changes the
        // two together.
        hud.rampHeightSlider.KeyboardStep = hud.distanceSlider.KeyboardStep = InGameCanvas.rampKeyStep;
        var back = Child(panel, "BackButton").Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(220f, 58f));
        Button(back, L.GetWord("Back"), Engine.UI.Icon.ArrowLeft, Blue, hud.SwitchBackToPrePlayMode);
    }

    static void BuildPlay(RectTransform root, InGameCanvas hud, FlightReadout.Marks marks)
    {
        var group = Group(root, "Play", active: false);
        hud.playGroup = group.SceneObject;
        var readout = group.SceneObject.AddComponent<FlightReadout>();
        readout.marks = marks;
        var panel = Child(group, "Readout").Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(520f, 64f));
        Panel(panel, Ink, 32f);
        readout.distanceText = Text(panel, "Distance", "", 30f, Light, TextAlign.Left);
        readout.distanceText.Rect.Stretch(new Vector2(28f, 8f), new Vector2(260f, 8f));
        readout.heightText = Text(panel, "Height", "", 30f, Gold, TextAlign.Right);
        readout.heightText.Rect.Stretch(new Vector2(260f, 8f), new Vector2(28f, 8f));
        readout.groundMarker = Marker(group, "GroundMarker", HudWidgets.Light, out readout.groundMarkerArrow, out readout.groundMarkerText);
        readout.goalMarker = Marker(group, "GoalMarker", Gold, out readout.goalMarkerArrow, out readout.goalMarkerText, 250f);

        // Hits in quick succession, under the readout.
        var combo = root.SceneObject.AddComponent<ComboLine>();
        var comboRow = Child(group, "Combo").Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 56f));
        combo.backing = Panel(Child(comboRow, "Backing").Stretch(), Ink, 28f);
        combo.backing.RaycastTarget = false;
        combo.backing.Alpha = 0f;
        combo.text = Text(comboRow, "Line", "", 38f, Gold, TextAlign.Center);
        combo.text.Rect.Stretch();
        combo.text.Alpha = 0f;
    }

    // An arrow in a disc with a caption, placed at the screen's edge by the readout.
    static RectTransform Marker(RectTransform parent, string name, Color color, out RectTransform arrow, out Label text, float width = 150f)
    {
        var marker = Child(parent, name).Place(Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(width, 64f));
        var disc = Child(marker, "Disc").Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(40f));
        Panel(disc, Ink, 20f).RaycastTarget = false;
        arrow = Child(disc, "Arrow").Stretch(6f);
        Icon(arrow, "Shape", Engine.UI.Icon.ArrowRight, color, 5f).Rect.Stretch();
        // The caption sits on a dark pill of its own: over the pale sky and the clouds a bare caption can't be read.
        var back = Child(marker, "CaptionBack").Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(width, 24f));
        Panel(back, Ink, 12f).RaycastTarget = false;
        text = Text(back, "Caption", "", 20f, color, TextAlign.Center);
        text.Rect.Stretch(new Vector2(6f, 0f), new Vector2(6f, 0f));
        marker.SceneObject.SetActive(false);
        return marker;
    }

    static void BuildEnd(RectTransform root, InGameCanvas hud, List<Label> money, int levelId)
    {
        var group = Group(root, "GameEnd", active: false);
        hud.gameEndGroup = group.SceneObject;
        // On the right: the camera keeps the resting figure left of the middle, where it stays in view.
        var panel = Child(group, "Panel").Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-32f, 40f), new Vector2(470f, 600f));
        var paper = Panel(panel, Paper);
        paper.OutlineThickness = 4f;
        paper.Pictured = false;
        hud.raceFinishedText = Text(panel, "Title", L.GetWord("RaceFinished"), 40f, Accent, TextAlign.Center);
        hud.raceFinishedText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(420f, 50f));

        float y = 86f;
        (Label caption, Label value) Row(string name, string word)
        {
            var caption = Text(panel, name + "Caption", L.GetWord(word), 28f, Ink);
            caption.Rect.Place(Vector2.Zero, new Vector2(32f, y), new Vector2(250f, 36f));
            var value = Text(panel, name + "Value", "", 28f, Ink, TextAlign.Right);
            value.Rect.Place(new Vector2(1f, 0f), new Vector2(-32f, y), new Vector2(170f, 36f));
            y += 46f;
            return (caption, value);
        }
        (hud.airTimeStatText, hud.airTimeValueText) = Row("AirTime", "AirTimeStat");
        (hud.maxHeightStatText, hud.maxHeightValueText) = Row("MaxHeight", "MaxHeightStat");
        (hud.maxDistanceStatText, hud.maxDistanceValueText) = Row("MaxDistance", "MaxDistanceStat");
        (hud.fracturesStatText, hud.fracturesCountValueText) = Row("Fractures", "FracturesStat");

        // The goal: its text with a mark, and its reward on a line of its own.
        var goal = Group(panel, "Goal", active: false);
        hud.goalGroup = goal.SceneObject;
        var goalBox = Child(goal, "Box").Place(new Vector2(0.5f, 0f), new Vector2(0f, y + 6f), new Vector2(410f, 96f));
        Panel(goalBox, Ink.WithAlpha(0.08f), 12f);
        hud.levelGoalText = Text(goalBox, "Name", "", 26f, Ink);
        hud.levelGoalText.Rect.Place(Vector2.Zero, new Vector2(16f, 8f), new Vector2(320f, 40f));
        var failed = Icon(goalBox, "Failed", Engine.UI.Icon.Close, Bad, 7f);
        failed.Rect.Place(new Vector2(1f, 0f), new Vector2(-14f, 8f), new Vector2(40f));
        failed.SceneObject.SetActive(false);
        hud.levelGoalFailedImage = failed.SceneObject;
        var completed = Icon(goalBox, "Completed", Engine.UI.Icon.Check, Good, 7f);
        completed.Rect.Place(new Vector2(1f, 0f), new Vector2(-14f, 8f), new Vector2(40f));
        completed.SceneObject.SetActive(false);
        hud.levelGoalCompletedImage = completed.SceneObject;
        var reward = Child(goalBox, "Reward").Place(Vector2.Zero, new Vector2(16f, 52f), new Vector2(380f, 36f));
        Text(reward, "Caption", L.GetWord("GoalReward"), 24f, Ink).Rect.Stretch(Vector2.Zero, new Vector2(150f, 0f));
        hud.levelGoalRewardText = Text(reward, "Value", "", 28f, Good, TextAlign.Right);
        hud.levelGoalRewardText.Rect.Stretch();
        reward.SceneObject.SetActive(false);
        hud.levelGoalRewardText.SceneObject.SetActive(true);
        y += 112f;
        hud.endPanel = panel;
        hud.goalRowHeight = 112f;

        var earnedCaption = Text(panel, "EarnedCaption", L.GetWord("Earned"), 28f, Ink);
        earnedCaption.Rect.Place(Vector2.Zero, new Vector2(32f, y + 10f), new Vector2(200f, 44f));
        hud.totalMoneyEarnedText = Text(panel, "Earned", "", 44f, Accent, TextAlign.Right);
        hud.totalMoneyEarnedText.Rect.Place(new Vector2(1f, 0f), new Vector2(-32f, y), new Vector2(220f, 56f));
        hud.belowGoalRow = [earnedCaption.Rect, hud.totalMoneyEarnedText.Rect];
        hud.totalMoneyEarnedText.SceneObject.AddComponent<MoneyRollUp>().label = hud.totalMoneyEarnedText;

        var restart = Child(panel, "RestartButton").Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(200f, 62f));
        Button(restart, L.GetWord("Restart"), Engine.UI.Icon.Restart, Good, hud.RestartMenuClick);
        var menu = Child(panel, "MenuButton").Place(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(200f, 62f));
        Button(menu, L.GetWord("MainMenu"), Engine.UI.Icon.Home, Blue, hud.MainMenuClick, 22f);
        var replay = Child(panel, "ReplayButton").Place(new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(200f, 56f));
        hud.replayButton = replay.SceneObject;
        Button(replay, L.GetWord("Replay") + (BindingLabels.First(Engine.Input.InputActions.Replay, Engine.Input.InputDevice.Keyboard) is { } key ? $" ({key})" : ""), Engine.UI.Icon.Restart, Blue, hud.ReplayClick, 22f);

        BuildLevelList(root, hud, levelId);
    }

    // levelId: the level played, which the strip shows in its middle (the one last chosen is it,
    // unless the level came from the command line or a replay).
    static void BuildLevelList(RectTransform root, InGameCanvas hud, int levelId)
    {
        var list = Group(root, "LevelList", active: false);
        hud.UILevelInGame = list.SceneObject;
        // A strip along the top, beside the pause button: the middle of the screen stays on the figure.
        // It ends short of the end panel, which shows beside it on the right.
        var panel = Child(list, "Panel").Place(Vector2.Zero, new Vector2(108f, 20f), new Vector2(650f, 104f));
        Panel(panel, PanelColor).Pictured = false;
        Text(panel, "Title", L.GetWord("Levels"), 26f, Light, TextAlign.Center).Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(100f, 40f));
        var carousel = LevelCarouselBuilder.Build(Child(panel, "Carousel").Stretch(new Vector2(108f, 6f), new Vector2(6f, 6f)), new Vector2(132f, 78f), 146f, 22f);
        carousel.Select(carousel.buttons.Find(b => b.levelID == levelId) ?? carousel.buttons[0], animate: false);
        hud.levelsButtons.AddRange(carousel.buttons);
    }

    /// <summary>
    /// Builds the hidden pause menu, with a blocking sheet behind a centred panel. Its buttons call
    /// the same restart and main menu handlers as the end panel.
    /// </summary>
    static void BuildPause(RectTransform root, InGameCanvas hud)
    {
        var group = Group(root, "Pause", active: false);
        hud.menuGroup = group.SceneObject;
        BlockingSheet(group, "Sheet");
        var panel = Child(group, "Panel").Place(new Vector2(0.5f), new Vector2(0f), new Vector2(420f, 380f));
        Panel(panel, PanelColor);
        Text(panel, "Title", L.GetWord("Paused"), 40f, Light, TextAlign.Center).Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(360f, 50f));
        float y = 100f;
        // Stacks a button of 70 with a gap of 16, so the three start at 100, 186 and 272 and end
        // at 342 in a panel 380 high; a fourth would run past the bottom. The button is returned
        // so that the caller can keep it, as is done for Continue.
        Button Item(string name, string word, Icon icon, Color color, Action onClick)
        {
            var rt = Child(panel, name).Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(320f, 70f));
            y += 86f;
            return Button(rt, L.GetWord(word), icon, color, onClick, 28f);
        }
        hud.continueButton = Item("ContinueButton", "Continue", Engine.UI.Icon.Play, Good, hud.ContinueMenuClick);
        Item("RestartButton", "Restart", Engine.UI.Icon.Restart, Blue, hud.RestartMenuClick);
        Item("MainMenuButton", "MainMenu", Engine.UI.Icon.Home, Blue, hud.MainMenuClick);
    }

    // The level's card in the middle (name, goal, reward) and the goal's badge under the pause button.
    static void BuildIntro(RectTransform root, InGameCanvas hud, int levelId)
    {
        var intro = root.SceneObject.AddComponent<LevelIntro>();
        intro.hud = hud;
        intro.levelId = levelId;
        // High on the screen: the course shows below it.
        // High and flat: the course shows below it.
        var card = Child(root, "LevelCard").Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(700f, 112f));
        var face = Panel(card, PanelColor, 20f);
        face.OutlineThickness = 4f;
        face.OutlineColor = Gold;
        face.RaycastTarget = false;
        intro.nameText = Text(card, "Name", "", 40f, Light, TextAlign.Center);
        intro.nameText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(660f, 50f));
        intro.goalText = Text(card, "Goal", "", 28f, Gold, TextAlign.Center);
        intro.goalText.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(660f, 40f));
        intro.card = card.SceneObject;

        var badge = Child(root, "GoalBadge").Place(Vector2.Zero, new Vector2(24f, 100f), new Vector2(420f, 40f));
        Panel(badge, Ink, 20f).RaycastTarget = false;
        // A flag while the goal is to be met, a check once it is (the celebration swaps them).
        var goalIcon = Icon(badge, "Flag", Engine.UI.Icon.Flag, Gold, 4f);
        goalIcon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(22f));
        var metIcon = Icon(badge, "Met", Engine.UI.Icon.Check, Light, 4f);
        metIcon.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(22f));
        metIcon.SceneObject.SetActive(false);
        intro.badgeText = Text(badge, "Text", "", 20f, Gold);
        intro.badgeText.Rect.Stretch(new Vector2(42f, 4f), new Vector2(14f, 4f));
        badge.SceneObject.SetActive(false);
        intro.badge = badge.SceneObject;

        // The goal met: a banner with its reward and a burst of confetti, over everything but the windows.
        var celebration = root.SceneObject.AddComponent<GoalCelebration>();
        celebration.badgeFace = badge.SceneObject.GetComponent<Image>();
        celebration.badgeText = intro.badgeText;
        celebration.badgeGoalIcon = goalIcon.SceneObject;
        celebration.badgeMetIcon = metIcon.SceneObject;
        // On a canvas of its own over the run's summary: a goal decided at the run's end celebrates as the panels come up.
        var over = Canvas.Create("GoalCelebration", replay.RunSummaryPanel.SortingOrder + 1);
        var banner = Child(over.Rect, "GoalComplete").Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(520f, 84f));
        var bannerFace = Panel(banner, Gold, 42f);
        bannerFace.OutlineThickness = 4f;
        bannerFace.OutlineColor = Color.Lerp(Gold, Color.Black, 0.45f);
        bannerFace.RaycastTarget = false;
        celebration.bannerText = Text(banner, "Text", "", 40f, Ink, TextAlign.Center);
        celebration.bannerText.Rect.Stretch(new Vector2(16f, 8f), new Vector2(16f, 8f));
        Color[] colours = [Accent, Blue, Good, Light, Gold];
        var pieces = new List<RectTransform>();
        for (int i = 0; i < 14; i++)
        {
            var piece = Child(banner, "Confetti").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(12f, 20f));
            Panel(piece, colours[i % colours.Length], 0f).RaycastTarget = false;
            pieces.Add(piece);
        }
        celebration.confetti = pieces.ToArray();
        celebration.banner = banner;
        banner.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Hangs the banner from the root instead of a mode group, so it can appear whichever group is
    /// active. It stays hidden until the hud shows it through rewardedCoinsAnimationRoot.
    /// </summary>
    static void BuildBanner(RectTransform root, InGameCanvas hud)
    {
        var banner = Child(root, "RewardedCoins").Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(320f, 80f));
        Panel(banner, Gold, 40f);
        hud.rewardedCoinsText = Text(banner, "Amount", "", 48f, Ink, TextAlign.Center);
        hud.rewardedCoinsText.Rect.Stretch(8f);
        banner.SceneObject.SetActive(false);
        hud.rewardedCoinsAnimationRoot = banner.SceneObject;
    }

    /// <summary>
    /// Creates the manager before its windows, because each window's Back button is bound to it,
    /// and gives it the hud.
    /// </summary>
    static CanvasManager BuildWindows(InGameCanvas hud)
    {
        var canvas = Canvas.Create("Windows", WindowsSortingOrder);
        var manager = canvas.SceneObject.AddComponent<CanvasManager>();
        manager.inGameCanvas = hud;
        manager.outfitManager = Window(canvas.Rect, "OutfitWindow", "OutfitShop", Engine.UI.Icon.Shirt, manager);
        manager.vehicleShop = Window(canvas.Rect, "VehicleWindow", "VehicleShop", Engine.UI.Icon.Car, manager);
        return manager;
    }

    /// <summary>
    /// Builds a hidden window and returns the shell through which the manager handles it. The shell
    /// sits on the window's own object, which is also its windowRoot. Its money label belongs to
    /// the shell and is not in hud.moneyText, so it has to be filled separately. Both windows share
    /// this card and differ only in name, title and icon.
    /// </summary>
    static GameWindowShell Window(RectTransform root, string name, string titleWord, Icon icon, CanvasManager manager)
    {
        var window = Group(root, name, active: false);
        BlockingSheet(window, "Sheet");
        var shell = window.SceneObject.AddComponent<GameWindowShell>();
        shell.windowRoot = window.SceneObject;
        var card = Child(window, "Card").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(640f, 420f));
        Panel(card, PanelColor);
        Icon(card, "Icon", icon, Light, 6f).Rect.Place(Vector2.Zero, new Vector2(28f, 24f), new Vector2(52f));
        Text(card, "Title", L.GetWord(titleWord), 40f, Light).Rect.Place(Vector2.Zero, new Vector2(96f, 24f), new Vector2(300f, 52f));
        shell.moneyText = Text(card, "Money", "", 30f, Gold, TextAlign.Right);
        shell.moneyText.Rect.Place(new Vector2(1f, 0f), new Vector2(-28f, 30f), new Vector2(220f, 40f));
        Text(card, "Soon", L.GetWord("ComingSoon"), 30f, Muted, TextAlign.Center).Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(560f, 60f));
        var close = Child(card, "CloseButton").Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(240f, 62f));
        Button(close, L.GetWord("Back"), Engine.UI.Icon.ArrowLeft, Blue, manager.OpenInGameWindow);
        return shell;
    }
}
