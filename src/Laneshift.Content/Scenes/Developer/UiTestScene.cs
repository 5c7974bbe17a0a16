/*
 * Registers a developer scene in the catalog and builds it in one pass when the catalog calls for
 * it. Build hangs each widget under one canvas, mostly through Place, which takes centres in
 * canvas units from the lower left corner. The last step puts a Clicker on the canvas object.
 * Clicker counts its updates and sends one press and one release to the world's UI at the button's
 * centre, and the button's listener then recolours it and writes the log line. Layout and Clicker
 * both read ButtonCentre, so the click follows the button when that value changes.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;

namespace Laneshift.Content.Scenes.Developer;

/// <summary>
/// A developers' scene for looking at the UI drawing: a rounded panel with a title, a button, a slider and
/// a label, laid out on the 1920×1080 reference canvas. A few frames in, it clicks the button through the
/// UI's pointer routing (at the point where the button should be for the window's size), which turns the
/// button green and logs "UiTest button clicked".
/// </summary>
public static class UiTestScene
{
    public const string Name = "UiTest";
    public const string ClickedLog = "UiTest button clicked";

    /// <summary>The frame on which the scene presses its button (released on the next).</summary>
    public const int ClickFrame = 3;

    public static readonly Vector2 ButtonCentre = new(960f, 600f);
    public static readonly Vector2 ButtonSize = new(420f, 120f);
    public static readonly Vector2 SliderCentre = new(960f, 400f);
    public static readonly Vector2 SliderSize = new(700f, 28f);
    public const float SliderValue = 0.5f;

    /// <summary>
    /// Coin and dial flank the button: it spans x 750 to 1170, while the icons cover 570 to 670 and
    /// 1330 to 1430, leaving room for the sparks at 1220.
    /// </summary>
    public static readonly Vector2 CoinCentre = new(620f, 600f);
    public static readonly Vector2 DialCentre = new(1380f, 600f);
    public const float IconSize = 100f;

    public static readonly Vector2 MaskCentre = new(960f, 150f);
    public static readonly Vector2 MaskSize = new(300f, 40f);
    public static readonly Color Stripe = Color.FromBytes(40, 220, 230);

    public static readonly Color Coin = Color.FromBytes(255, 196, 40);
    public static readonly Color Dial = Color.FromBytes(230, 70, 160);
    public static readonly Color Backdrop = Color.FromBytes(22, 26, 38);
    public static readonly Color Panel = Color.FromBytes(40, 47, 66);
    public static readonly Color ButtonIdle = Color.FromBytes(255, 140, 26);
    public static readonly Color ButtonDone = Color.FromBytes(52, 190, 90);
    public static readonly Color Track = Color.FromBytes(78, 86, 104);
    public static readonly Color Fill = Color.FromBytes(50, 140, 255);

    /// <summary>
    /// Hands over Build as a delegate, so nothing is created here; with DeveloperScenes off the
    /// name is simply absent from the catalog.
    /// </summary>
    public static void AddTo(SceneCatalog catalog, GameSetupOptions options)
    {
        if (options.DeveloperScenes)
        {
            catalog.Add(Name, Build);
        }
    }

    public static void Build(World world)
    {
        var canvas = world.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        // The backdrop covers the whole canvas, so it is created before its siblings, as is the
        // panel before the widgets that lie on it.
        var backdrop = world.CreateUiObject("Backdrop", canvas.Transform);
        backdrop.RectTransform().Stretch();
        backdrop.AddComponent<Image>().Color = Backdrop;

        var panel = Place(world, "Panel", canvas.Transform, new Vector2(960f, 560f), new Vector2(1000f, 640f));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = Panel;
        panelImage.CornerRadius = 32f;
        var title = Place(world, "Title", canvas.Transform, new Vector2(960f, 790f), new Vector2(900f, 80f)).AddComponent<TextLabel>();
        // The escapes are an em dash and a curly apostrophe, so the title also takes characters
        // outside ASCII through text drawing.
        title.Text = "Laneshift UI \u2014 it\u2019s $100";
        title.FontSize = 56f;
        title.Bold = true;
        title.Color = Color.White;

        var button = Place(world, "Button", canvas.Transform, ButtonCentre, ButtonSize);
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Color = ButtonIdle;
        buttonImage.CornerRadius = 28f;
        var pressable = button.AddComponent<Button>();
        var caption = world.CreateUiObject("Caption", button.Transform);
        caption.RectTransform().Stretch();
        var captionLabel = caption.AddComponent<TextLabel>();
        captionLabel.Text = "Press";
        captionLabel.FontSize = 48f;
        captionLabel.Bold = true;
        captionLabel.Color = Color.White;
        captionLabel.OutlineWidth = 2f;
        captionLabel.OutlineColor = Color.Black.WithAlpha(0.35f);
        // The listener captures this button's image and caption. A further click would set the
        // same colour and text again but log another line.
        pressable.OnClick.AddListener(() =>
        {
            buttonImage.Color = ButtonDone;
            captionLabel.Text = "Pressed";
            Log.Info(ClickedLog);
        });

        var sliderObject = Place(world, "Slider", canvas.Transform, SliderCentre, SliderSize);
        var track = sliderObject.AddComponent<Image>();
        track.Color = Track;
        track.CornerRadius = 14f;
        var fill = world.CreateUiObject("Fill", sliderObject.Transform);
        fill.RectTransform().SizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Fill;
        fillImage.CornerRadius = 14f;
        var handle = world.CreateUiObject("Handle", sliderObject.Transform);
        handle.RectTransform().SizeDelta = new Vector2(56f, 56f);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = Color.White;
        // Half of the handle's 56 units, which makes the square a circle; the track does the same
        // with radius 14 on a height of 28, giving round ends.
        handleImage.CornerRadius = 28f;
        // The slider comes after its fill and handle because it needs their rects, and Value is
        // set last so that both are assigned by then.
        var slider = sliderObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform();
        slider.HandleRect = handle.RectTransform();
        slider.Value = SliderValue;

        var label = Place(world, "Label", canvas.Transform, new Vector2(960f, 320f), new Vector2(700f, 60f)).AddComponent<TextLabel>();
        label.Text = "Music volume";
        label.FontSize = 40f;
        label.Color = Color.FromBytes(210, 216, 230);

        // A sprite made in code, and a quarter-filled radial dial.
        var coin = Place(world, "Coin", canvas.Transform, CoinCentre, new Vector2(IconSize, IconSize)).AddComponent<Image>();
        coin.Sprite = CoinSprite();
        var dial = Place(world, "Dial", canvas.Transform, DialCentre, new Vector2(IconSize, IconSize)).AddComponent<Image>();
        dial.Color = Dial;
        dial.FillMethod = FillMethod.Radial;
        dial.FillAmount = 0.25f;

        // A stripe three times wider than the masked window it sits in: only the window's part shows.
        var window = Place(world, "Mask", canvas.Transform, MaskCentre, MaskSize);
        window.AddComponent<RectMask>();
        var stripe = world.CreateUiObject("Stripe", window.Transform);
        stripe.RectTransform().SizeDelta = new Vector2(MaskSize.X * 3f, MaskSize.Y);
        stripe.AddComponent<Image>().Color = Stripe;

        // Sparks rising from the button's right end: particles drawn by the UI, in canvas units.
        var sparksObject = Place(world, "Sparks", canvas.Transform, new Vector2(ButtonCentre.X + 260f, ButtonCentre.Y), new Vector2(10f, 10f));
        // Particles fly along the object's forward axis; turn it to point up the screen.
        sparksObject.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        // At 40 sparks a second living 0.6 to 1 second, roughly 24 to 40 are alive at a time. At a
        // steady speed they travel between 72 units (120 × 0.6) and 260 (260 × 1).
        sparks.EmissionRate = 40f;
        sparks.StartLifetime = new ValueRange(0.6f, 1f);
        sparks.StartSpeed = new ValueRange(120f, 260f);
        sparks.StartSize = new ValueRange(10f, 18f);
        sparks.StartColor = Color.Yellow;
        sparks.SpreadAngle = 35f;
        // A fixed seed keeps the random spread repeatable from one run to the next.
        sparks.RandomSeed = 5;

        // Clicker looks up the Canvas on its own object, so it has to sit here and not on the
        // button.
        canvas.AddComponent<Clicker>();
    }

    /// <summary>A 32×32 coin: a filled disc with a darker rim, transparent around it.</summary>
    private static Sprite CoinSprite()
    {
        const int size = 32;
        // Four bytes a pixel, red, green, blue and alpha. A new array is all zeros, so the pixels
        // skipped below stay fully transparent.
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The half moves the sample to the pixel's middle, so offsets run evenly from
                // -15.5 to 15.5 and the disc is symmetrical.
                var dx = x + 0.5f - (size / 2f);
                var dy = y + 0.5f - (size / 2f);
                var distance = MathF.Sqrt((dx * dx) + (dy * dy));
                // Rows follow one another, so pixel (1, 1) starts at byte (32 + 1) × 4 = 132.
                var i = ((y * size) + x) * 4;
                if (distance > size / 2f)
                {
                    continue;
                }

                // With a radius of 16, distances above 13 and up to 16 belong to the rim; anything
                // nearer takes the Coin colour.
                var rim = distance > (size / 2f) - 3f;
                pixels[i] = rim ? (byte)200 : (byte)(Coin.R * 255f);
                pixels[i + 1] = rim ? (byte)130 : (byte)(Coin.G * 255f);
                pixels[i + 2] = rim ? (byte)20 : (byte)(Coin.B * 255f);
                pixels[i + 3] = 255;
            }
        }

        return Sprite.FromPixels("Coin", size, size, pixels);
    }

    /// <summary>
    /// Both anchors sit on the parent's lower left corner, so SizeDelta is the full size and
    /// AnchoredPosition counts from that corner, with y growing upwards.
    /// </summary>
    private static SceneObject Place(World world, string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var obj = world.CreateUiObject(name, parent);
        var rect = obj.RectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return obj;
    }

    /// <summary>Clicks at the reference point of the button, scaled to the window, as a mouse would.</summary>
    private sealed class Clicker : Component
    {
        private int frames;

        protected override void OnUpdate()
        {
            // Counting comes before the comparison, so the first update is frame 1, the press
            // falls on the third and the release on the fourth. Later updates send nothing.
            frames++;
            var canvas = Object.GetComponent<Canvas>()!;
            // Pointer positions are in window pixels: at a ScaleFactor of 0.5, (960, 600) becomes
            // (480, 300). The factor is read on each update, so a resize between press and release
            // is followed.
            var point = ButtonCentre * canvas.ScaleFactor;
            if (frames == ClickFrame)
            {
                // The release must carry the same pointer number, 7, to be paired with this press.
                World.Ui.PointerDown(7, point);
            }
            else if (frames == ClickFrame + 1)
            {
                World.Ui.PointerUp(7, point);
            }
        }
    }
}
