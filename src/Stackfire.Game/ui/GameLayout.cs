using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;
using UiCanvas = Stackfire.Engine.Ui.Canvas;

namespace Stackfire.Game.Ui;

/// <summary>
/// Where the interface sits and what it looks like: rectangles, anchors, colours, font sizes and particle
/// looks of the game screen, the two finished screens and the joystick canvas, on the 1080×1920 canvas.
/// The scene's composition root puts the game's components on what is built here; a change of look
/// touches this file alone.
/// </summary>
public static class GameLayout
{
    public static readonly UiColor PANEL_COLOR = new(0.12f, 0.13f, 0.2f, 0.92f);
    public static readonly UiColor BUTTON_COLOR = new(0.98f, 0.75f, 0.18f);
    public static readonly UiColor BACKDROP_COLOR = new(0f, 0f, 0f, 0.45f);
    public static readonly UiColor PROGRESS_COLOR = new(0.35f, 0.85f, 0.4f);

    /// <summary>The dark plate behind every piece of the game screen: it reads on the white glacier and the brown ember alike.</summary>
    public static readonly UiColor PLATE_COLOR = new(0.05f, 0.06f, 0.14f, 0.6f);
    public static readonly UiColor TITLE_COLOR = new(1f, 0.82f, 0.25f);

    public const string GAME_TITLE = "STACKFIRE";
    public const string START_HINT = "DRAG TO MOVE";
    public const string START_KEYS_HINT = "or steer with the arrow keys";

    public const int GAME_SCREEN_SORT_ORDER = 0;
    public const int JOYSTICK_SORT_ORDER = 5;
    public const int FINISHED_SCREEN_SORT_ORDER = 10;

    private static readonly Vec2 CENTRE = new(0.5f, 0.5f);
    private static readonly Vec2 TOP_CENTRE = new(0.5f, 0f);
    private static readonly Vec2 TOP_RIGHT = new(1f, 0f);

    /// <summary>The game screen: cash counter with its coin, level label, progress bar with its end goal, boss alert, and the two particle flights.</summary>
    public static GameScreenView BuildGameScreen(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<UiCanvas>().SortOrder = GAME_SCREEN_SORT_ORDER;

        // Under everything else on the screen: a red wash when the stack loses a block.
        var hurt = Element(root, "HurtFlash", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero);
        var hurtImage = Image(hurt.GameObject, new UiColor(0.95f, 0.08f, 0.05f, 0f), touch: false);
        hurtImage.Enabled = false;

        // A shade across the top: whatever towers behind the counters (the boss's column) stays behind them.
        var shade = Element(root, "TopShade", new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0f, 125f), new Vec2(0f, 250f));
        Image(shade.GameObject, new UiColor(0.03f, 0.04f, 0.1f, 0.4f), touch: false);
        var fade = Element(root, "TopShadeFade", new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0f, 280f), new Vec2(0f, 60f));
        Image(fade.GameObject, new UiColor(0.03f, 0.04f, 0.1f, 0.18f), touch: false);

        // The counter sits in the top right corner, inside the canvas: the amount, then the coin at the edge.
        var cashPlate = Element(root, "CashPlate", TOP_RIGHT, TOP_RIGHT, new Vec2(-200f, 60f), new Vec2(320f, 100f));
        Image(cashPlate.GameObject, PLATE_COLOR, touch: false).SpriteKey = "rounded";
        var counter = Element(root, "CashCounter", TOP_RIGHT, TOP_RIGHT, new Vec2(-200f, 60f), new Vec2(320f, 100f));
        var coin = Element(counter.GameObject, "Coin", new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(-40f, 0f), new Vec2(72f, 72f));
        var coinImage = Image(coin.GameObject, BUTTON_COLOR, touch: false);
        coinImage.SpriteKey = "coin";
        var amount = Element(counter.GameObject, "Amount", Vec2.Zero, Vec2.One, new Vec2(-50f, 0f), new Vec2(-100f, 0f));
        var cashText = amount.GameObject.AddComponent<UiText>();
        cashText.FontSize = 64f;
        cashText.Alignment = UiTextAlignment.MiddleRight;

        var plate = Element(root, "LevelPlate", TOP_CENTRE, TOP_CENTRE, new Vec2(0f, 60f), new Vec2(180f, 100f));
        Image(plate.GameObject, PLATE_COLOR, touch: false).SpriteKey = "rounded";
        var level = Element(root, "LevelLabel", TOP_CENTRE, TOP_CENTRE, new Vec2(0f, 60f), new Vec2(300f, 100f));
        var levelText = level.GameObject.AddComponent<UiText>();
        levelText.FontSize = 72f;

        var track = Element(root, "ProgressTrack", TOP_CENTRE, TOP_CENTRE, new Vec2(0f, 170f), new Vec2(664f, 64f));
        Image(track.GameObject, PLATE_COLOR, touch: false).SpriteKey = "rounded";
        var bar = Element(root, "ProgressBar", TOP_CENTRE, TOP_CENTRE, new Vec2(0f, 170f), new Vec2(640f, 40f));
        Image(bar.GameObject, new UiColor(1f, 1f, 1f, 0.18f), touch: false);
        var fill = Element(bar.GameObject, "Fill", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero);
        var fillImage = Image(fill.GameObject, PROGRESS_COLOR, touch: false);
        fillImage.FillAmount = 0f;
        var goal = Element(bar.GameObject, "EndGoal", new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(30f, 0f), new Vec2(80f, 80f));
        var goalImage = Image(goal.GameObject, new UiColor(1f, 0.4f, 0.1f), touch: false);
        goalImage.Enabled = false;

        var alert = Element(root, "BossAlert", CENTRE, CENTRE, new Vec2(0f, -300f), new Vec2(700f, 160f));
        Image(alert.GameObject, new UiColor(0.8f, 0.1f, 0.1f, 0.9f), touch: false);
        var alertText = alert.GameObject.CreateChild("Text");
        alertText.AddComponent<RectTransform>().Stretch();
        alertText.AddComponent<UiText>().Text = "BOSS UNLOCKED";
        alert.GameObject.SetActive(false);

        // Points the way to the summon zone while it is off screen; placed each frame by its pointer.
        var arrow = Element(root, "SummonArrow", CENTRE, CENTRE, Vec2.Zero, new Vec2(220f, 220f));
        var arrowText = arrow.GameObject.AddComponent<UiText>();
        arrowText.FontSize = 170f;
        arrowText.Color = new UiColor(1f, 0.78f, 0.15f);
        arrow.GameObject.SetActive(false);

        // Collected cash flies to the counter; a dying enemy's sparks fly to the bar.
        var cashParticles = Emitter(root, "CashLootParticles", counter);
        cashParticles.Capacity = 256;
        cashParticles.Count = 5;
        cashParticles.SpreadRadius = 80f;
        cashParticles.StartSize = new Vec2(56f, 56f);
        cashParticles.EndSize = new Vec2(40f, 40f);
        cashParticles.SpriteKey = "coin";

        var barParticles = Emitter(root, "ProgressBarParticles", bar);
        barParticles.Count = 6;
        barParticles.SpreadRadius = 60f;
        barParticles.StartSize = new Vec2(36f, 36f);
        barParticles.EndSize = new Vec2(20f, 20f);
        barParticles.Color = PROGRESS_COLOR;

        return new GameScreenView(counter, cashText, coinImage, levelText, bar, fillImage, goalImage, alert, cashParticles, barParticles, hurtImage, arrow, arrowText);
    }

    /// <summary>A finished screen: a backdrop that takes every touch, and a panel with a title, a heading and a button.</summary>
    public static FinishedScreenView BuildFinishedScreen(GameObject root, string heading, string buttonName, string buttonLabel)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<UiCanvas>().SortOrder = FINISHED_SCREEN_SORT_ORDER;
        var backdrop = Element(root, "Backdrop", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero);
        Image(backdrop.GameObject, BACKDROP_COLOR, touch: true);

        var panel = Element(root, "Panel", CENTRE, CENTRE, Vec2.Zero, new Vec2(860f, 1000f));
        Image(panel.GameObject, PANEL_COLOR, touch: false);
        var titleElement = Element(panel.GameObject, "Title", TOP_CENTRE, TOP_CENTRE, new Vec2(0f, 120f), new Vec2(700f, 120f));
        var title = titleElement.GameObject.AddComponent<UiText>();
        title.FontSize = 80f;
        var headingElement = Element(panel.GameObject, "Heading", TOP_CENTRE, TOP_CENTRE, new Vec2(0f, 280f), new Vec2(700f, 120f));
        var headingText = headingElement.GameObject.AddComponent<UiText>();
        headingText.FontSize = 96f;
        headingText.Text = heading;

        var button = Element(panel.GameObject, buttonName, new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -160f), new Vec2(480f, 160f));
        Image(button.GameObject, BUTTON_COLOR, touch: true);
        var uiButton = button.GameObject.AddComponent<UiButton>();
        var label = button.GameObject.CreateChild("Label");
        label.AddComponent<RectTransform>().Stretch();
        var labelText = label.AddComponent<UiText>();
        labelText.FontSize = 72f;
        labelText.Color = UiColor.Black;
        labelText.Text = buttonLabel;
        return new FinishedScreenView(panel, title, uiButton);
    }

    /// <summary>The win screen's line for the cash earned, under its heading.</summary>
    public static UiText BuildEarnedLine(FinishedScreenView screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var earned = Element(screen.Panel.GameObject, "Earned", CENTRE, CENTRE, new Vec2(0f, 40f), new Vec2(600f, 120f));
        var text = earned.GameObject.AddComponent<UiText>();
        text.FontSize = 72f;
        return text;
    }

    /// <summary>The win screen's reward, flying from the middle of the screen to the cash counter.</summary>
    public static UiParticleEmitter BuildRewardParticles(GameObject root, RectTransform cashCounter)
    {
        var emitter = Emitter(root, "CashParticles", cashCounter);
        emitter.Count = 10;
        emitter.Color = BUTTON_COLOR;
        return emitter;
    }

    /// <summary>The panel slides up from below the screen in 0.4 s; the button pulses while the screen waits.</summary>
    public static void SetSlide(GameFinishedUIManager screen, FinishedScreenView view)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(view);
        var button = view.Button.GameObject.GetComponent<RectTransform>()!;
        screen.summonRectTransforms = [view.Panel];
        screen.summonRectTransformsStartPos = [new Vec2(0f, UiCanvas.REFERENCE_HEIGHT)];
        screen.summonRectTransformsEndPos = [Vec2.Zero];
        screen.summonRectTransformsMoveSpeed = [2.5f];
        screen.summonRectTransformsLerpT = [0f];
        screen.postActivatedRectTransforms = [button];
        screen.postActivatedRectTransformsSpeed = [2f];
        screen.postActivatedRectTransformsLerpT = [0f];
    }

    /// <summary>A floating joystick at the bottom of the screen under a full-screen tutorial overlay with its hint.</summary>
    public static JoystickView BuildJoystickCanvas(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent<UiCanvas>().SortOrder = JOYSTICK_SORT_ORDER;

        var stick = Element(root, "Joystick", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -360f), new Vec2(360f, 360f));
        var baseImage = Image(stick.GameObject, new UiColor(1f, 1f, 1f, 0.55f), touch: true);
        baseImage.SpriteKey = "ring";
        baseImage.RaycastTarget = false;
        // Dark edges round the light rings keep the joystick in sight on the glacier's white floor.
        Ring(stick.GameObject, "Edge", new Vec2(392f, 392f));
        var joystick = stick.GameObject.AddComponent<Joystick>();
        joystick.FollowFinger = true;
        joystick.DeadZone = 0.05f;
        var handle = Element(stick.GameObject, "Handle", CENTRE, CENTRE, Vec2.Zero, new Vec2(160f, 160f));
        var handleImage = Image(handle.GameObject, new UiColor(1f, 1f, 1f, 0.8f), touch: false);
        handleImage.SpriteKey = "circle";
        Ring(handle.GameObject, "Edge", new Vec2(170f, 170f));
        joystick.Handle = handle;

        // The start screen: the game's name above, the hint between the stack and the joystick, the stack itself left clear.
        var tutorial = Element(root, "Tutorial", Vec2.Zero, Vec2.One, Vec2.Zero, Vec2.Zero);
        Image(tutorial.GameObject, new UiColor(0f, 0f, 0f, 0.2f), touch: true);
        var title = Element(tutorial.GameObject, "Title", CENTRE, CENTRE, new Vec2(0f, -560f), new Vec2(1000f, 200f));
        var titleText = title.GameObject.AddComponent<UiText>();
        titleText.FontSize = 150f;
        titleText.Color = TITLE_COLOR;
        titleText.Text = GAME_TITLE;
        var hint = Element(tutorial.GameObject, "Hint", CENTRE, CENTRE, new Vec2(0f, 400f), new Vec2(1000f, 120f));
        var hintText = hint.GameObject.AddComponent<UiText>();
        hintText.FontSize = 80f;
        hintText.Text = "\u2190 " + START_HINT + " \u2192";
        var keys = Element(tutorial.GameObject, "KeysHint", CENTRE, CENTRE, new Vec2(0f, 490f), new Vec2(1000f, 80f));
        var keysText = keys.GameObject.AddComponent<UiText>();
        keysText.FontSize = 44f;
        keysText.Color = new UiColor(0.9f, 0.93f, 1f);
        keysText.Text = START_KEYS_HINT;
        return new JoystickView(joystick, baseImage, handleImage, tutorial.GameObject);
    }

    private static void Ring(GameObject on, string name, Vec2 size)
    {
        var edge = Element(on, name, CENTRE, CENTRE, Vec2.Zero, size);
        Image(edge.GameObject, new UiColor(0.05f, 0.06f, 0.14f, 0.55f), touch: false).SpriteKey = "ring";
    }

    private static UiParticleEmitter Emitter(GameObject root, string name, RectTransform target)
    {
        var go = root.CreateChild(name);
        go.AddComponent<RectTransform>().Set(CENTRE, CENTRE, CENTRE, Vec2.Zero, new Vec2(10f, 10f));
        var emitter = go.AddComponent<UiParticleEmitter>();
        emitter.Target = target;
        return emitter;
    }

    private static RectTransform Element(GameObject parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 position, Vec2 size)
    {
        var child = parent.CreateChild(name);
        return child.AddComponent<RectTransform>().Set(anchorMin, anchorMax, CENTRE, position, size);
    }

    private static UiImage Image(GameObject on, UiColor color, bool touch)
    {
        var image = on.AddComponent<UiImage>();
        image.Color = color;
        image.RaycastTarget = touch;
        return image;
    }
}
