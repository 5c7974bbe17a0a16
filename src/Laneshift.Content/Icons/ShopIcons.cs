/*
 * Paints five pictures in code from distance shapes, each at most once, when its property is first
 * read. Every painter method starts an empty canvas, lays shapes over one another and turns the
 * result into a named sprite. The order of the calls is the stacking order, since each fill blends
 * over what is already there, so moving a line changes what hides what. Positions and sizes are
 * fractions of the picture with y running down, and box sizes are half extents that include the
 * rounded corners.
 */
using System.Numerics;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using static Laneshift.Content.Icons.IconPainter;

namespace Laneshift.Content.Icons;

/// <summary>The container screen's pictures: the chest shut and open, and the icons of what a chest pays.</summary>
public static class ShopIcons
{
    /// <summary>
    /// Pixels per side. One pixel is 1/160 = 0.00625 in shape units, which is also the width of the
    /// soft edge, so details much thinner than that fade out.
    /// </summary>
    private const int Size = 160;

    private static readonly Color Gold = Color.FromBytes(255, 204, 64);
    private static readonly Color GoldDark = Color.FromBytes(196, 132, 24);
    private static readonly Color WoodLight = Color.FromBytes(186, 110, 52);
    private static readonly Color Wood = Color.FromBytes(150, 84, 38);
    private static readonly Color WoodDark = Color.FromBytes(104, 56, 26);
    /// <summary>
    /// On an empty canvas this leaves a pixel of alpha 0.28, so whatever lies behind the icon shows
    /// through.
    /// </summary>
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    /// <summary>
    /// Each Lazy holds only its paint method until Value is read, then keeps that one sprite for
    /// later readers. The default mode lets a single thread paint while others wait.
    /// </summary>
    private static readonly Lazy<Sprite> closedContainer = new(PaintClosedContainer);
    private static readonly Lazy<Sprite> openContainer = new(PaintOpenContainer);
    private static readonly Lazy<Sprite> coins = new(PaintCoins);
    private static readonly Lazy<Sprite> car = new(PaintCar);
    private static readonly Lazy<Sprite> environment = new(PaintEnvironment);

    public static Sprite ClosedContainer => closedContainer.Value;

    public static Sprite OpenContainer => openContainer.Value;

    public static Sprite Coins => coins.Value;

    public static Sprite Car => car.Value;

    public static Sprite Environment => environment.Value;

    /// <summary>
    /// The lid covers rows 0.24 to 0.52 and the body starts at 0.5, so the lid goes on second and
    /// hides the joint. The clasp, rows 0.425 to 0.615, follows both because it bridges them.
    /// </summary>
    private static Sprite PaintClosedContainer()
    {
        var painter = new IconPainter(Size)
            .Fill(Box(new(0.5f, 0.9f), new(0.42f, 0.035f), 0.035f), Shadow);
        // The helper returns nothing but paints into this same painter, so the chain below carries
        // on over the body.
        PaintChestBody(painter);
        return painter
            .Gradient(Box(new(0.5f, 0.38f), new(0.41f, 0.14f), 0.11f), WoodLight, Wood, 0.24f, 0.52f)
            .Fill(Box(new(0.5f, 0.51f), new(0.41f, 0.018f)), WoodDark)
            .Fill(Box(new(0.26f, 0.38f), new(0.04f, 0.14f), 0.02f), Gold)
            .Fill(Box(new(0.74f, 0.38f), new(0.04f, 0.14f), 0.02f), Gold)
            .Fill(Box(new(0.5f, 0.52f), new(0.075f, 0.095f), 0.025f), Gold)
            .Fill(Outline(Box(new(0.5f, 0.52f), new(0.075f, 0.095f), 0.025f), 0.012f), GoldDark)
            .Fill(Circle(new(0.5f, 0.505f), 0.024f), WoodDark)
            .Fill(Box(new(0.5f, 0.545f), new(0.011f, 0.03f)), WoodDark)
            .Fill(Box(new(0.37f, 0.3f), new(0.06f, 0.012f), 0.012f, -8f), new Color(1f, 1f, 1f, 0.35f))
            .ToSprite("ClosedContainer");
    }

    private static Sprite PaintOpenContainer()
    {
        // Two soft discs, the smaller over the larger, make the light stronger in the middle:
        // alphas 0.22 and 0.3 combine to 1 - 0.78 * 0.7 = 0.454.
        var glow = Color.FromBytes(255, 236, 140);
        var painter = new IconPainter(Size)
            .Fill(Circle(new(0.5f, 0.42f), 0.44f), glow.WithAlpha(0.22f))
            .Fill(Circle(new(0.5f, 0.45f), 0.3f), glow.WithAlpha(0.3f));

        // Rays fan out of the open chest.
        for (var i = -2; i <= 2; i++)
        {
            // Steps of 24 degrees from -48 to 48, measured from straight up. At 0 the tip is (0.5,
            // 0); at 48 it is about (0.87, 0.17).
            var angle = (i * 24f) * MathF.PI / 180f;
            var tip = new Vector2(0.5f + (MathF.Sin(angle) * 0.5f), 0.5f - (MathF.Cos(angle) * 0.5f));
            // At right angles to the ray, so its far end is 0.1 wide whatever the angle.
            var side = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.05f;
            // Polygon needs clockwise corners on screen: for the middle ray these are (0.45, 0),
            // (0.55, 0) and (0.5, 0.52). In reverse order the edge normals would point inward and
            // nothing would be filled.
            painter.Fill(Polygon(tip - side, tip + side, new Vector2(0.5f, 0.52f)), glow.WithAlpha(0.35f));
        }

        // The raised lid covers rows 0.15 to 0.37 and is painted over the rays, whose narrow ends
        // are later hidden by the chest.
        painter
            .Fill(Box(new(0.5f, 0.9f), new(0.42f, 0.035f), 0.035f), Shadow)
            .Gradient(Box(new(0.5f, 0.26f), new(0.4f, 0.11f), 0.07f), WoodDark, Wood, 0.15f, 0.37f)
            .Fill(Box(new(0.26f, 0.26f), new(0.04f, 0.11f), 0.02f), Gold)
            .Fill(Box(new(0.74f, 0.26f), new(0.04f, 0.11f), 0.02f), Gold);
        // The body comes before the dark opening at rows 0.45 to 0.54, which overlaps its top
        // edge; the coins then lie on that opening, and the clasp goes over the front last.
        PaintChestBody(painter);
        return painter
            .Fill(Box(new(0.5f, 0.495f), new(0.37f, 0.045f), 0.02f), Color.FromBytes(64, 34, 16))
            .Fill(Circle(new(0.36f, 0.47f), 0.065f), Gold)
            .Fill(Circle(new(0.5f, 0.45f), 0.075f), Gold)
            .Fill(Circle(new(0.64f, 0.475f), 0.065f), Gold)
            .Fill(Outline(Circle(new(0.5f, 0.45f), 0.075f), 0.012f), GoldDark)
            .Fill(Box(new(0.5f, 0.6f), new(0.075f, 0.06f), 0.025f), Gold)
            .Fill(Circle(new(0.5f, 0.6f), 0.02f), WoodDark)
            .Fill(Sparkle(new(0.2f, 0.18f), 0.06f), Color.White)
            .Fill(Sparkle(new(0.82f, 0.14f), 0.045f), Color.White)
            .Fill(Sparkle(new(0.86f, 0.46f), 0.035f), Color.White)
            .ToSprite("OpenContainer");
    }

    /// <summary>
    /// Shared by both chests, so the body stays in the same place when one picture replaces the
    /// other. Its bands at x 0.26 and 0.74 line up with those on the two lids and must move with
    /// them.
    /// </summary>
    private static void PaintChestBody(IconPainter painter) => painter
        .Gradient(Box(new(0.5f, 0.69f), new(0.39f, 0.19f), 0.04f), Wood, WoodDark, 0.5f, 0.88f)
        .Fill(Box(new(0.5f, 0.69f), new(0.36f, 0.004f)), WoodDark.WithAlpha(0.6f))
        .Fill(Outline(Box(new(0.5f, 0.69f), new(0.39f, 0.19f), 0.04f), 0.022f), GoldDark)
        .Fill(Box(new(0.26f, 0.69f), new(0.04f, 0.19f), 0.02f), Gold)
        .Fill(Box(new(0.74f, 0.69f), new(0.04f, 0.19f), 0.02f), Gold);

    private static Sprite PaintCoins()
    {
        var painter = new IconPainter(Size)
            .Fill(Box(new(0.52f, 0.9f), new(0.34f, 0.03f), 0.03f), Shadow);
        // The centres are about 0.27 apart and the radii add up to 0.55, so the coins overlap and
        // the larger one, painted second, is in front.
        PaintCoin(painter, new(0.36f, 0.42f), 0.25f);
        PaintCoin(painter, new(0.58f, 0.58f), 0.3f);
        return painter
            .Fill(Sparkle(new(0.8f, 0.2f), 0.06f), Color.White)
            .ToSprite("CoinsReward");
    }

    /// <summary>
    /// Every measure is a multiple of the radius, so a coin looks alike at any size. The dark disc
    /// sits a tenth of the radius lower and shows as a rim: 0.03 for a radius of 0.3.
    /// </summary>
    private static void PaintCoin(IconPainter painter, Vector2 centre, float radius) => painter
        .Fill(Circle(centre + new Vector2(0f, radius * 0.1f), radius), GoldDark)
        .Gradient(Circle(centre, radius), Color.FromBytes(255, 228, 110), Gold, centre.Y - radius, centre.Y + radius)
        .Fill(Outline(Circle(centre, radius * 0.72f), radius * 0.08f), GoldDark.WithAlpha(0.8f))
        .Fill(Box(centre, new(radius * 0.1f, radius * 0.38f), radius * 0.05f), GoldDark.WithAlpha(0.8f))
        .Fill(Box(centre + new Vector2(-radius * 0.35f, -radius * 0.45f), new(radius * 0.22f, radius * 0.06f), radius * 0.06f, -35f), new Color(1f, 1f, 1f, 0.55f));

    /// <summary>
    /// Cabin and body each have a gradient over their own rows, 0.33 to 0.53 and 0.5 to 0.7, and
    /// the body hides the cabin's foot. Wheels come after the body because they reach up into it,
    /// to 0.595.
    /// </summary>
    private static Sprite PaintCar()
    {
        var red = Color.FromBytes(226, 58, 48);
        var redDark = Color.FromBytes(160, 30, 30);
        var glass = Color.FromBytes(170, 214, 246);
        return new IconPainter(Size)
            .Fill(Box(new(0.5f, 0.82f), new(0.44f, 0.03f), 0.03f), Shadow)
            .Gradient(Polygon(new(0.38f, 0.33f), new(0.63f, 0.33f), new(0.78f, 0.53f), new(0.26f, 0.53f)), red, redDark, 0.33f, 0.53f)
            .Gradient(Box(new(0.5f, 0.6f), new(0.44f, 0.1f), 0.07f), red, redDark, 0.5f, 0.7f)
            .Fill(Polygon(new(0.41f, 0.37f), new(0.49f, 0.37f), new(0.49f, 0.51f), new(0.33f, 0.51f)), glass)
            .Fill(Polygon(new(0.53f, 0.37f), new(0.61f, 0.37f), new(0.71f, 0.51f), new(0.53f, 0.51f)), glass)
            .Fill(Box(new(0.5f, 0.6f), new(0.4f, 0.008f)), redDark)
            .Fill(Box(new(0.92f, 0.57f), new(0.025f, 0.022f), 0.01f), Color.FromBytes(255, 236, 150))
            .Fill(Box(new(0.075f, 0.57f), new(0.02f, 0.022f), 0.01f), Color.FromBytes(120, 10, 10))
            .Fill(Circle(new(0.27f, 0.7f), 0.105f), Color.FromBytes(30, 32, 38))
            .Fill(Circle(new(0.73f, 0.7f), 0.105f), Color.FromBytes(30, 32, 38))
            .Fill(Circle(new(0.27f, 0.7f), 0.05f), Color.FromBytes(190, 196, 206))
            .Fill(Circle(new(0.73f, 0.7f), 0.05f), Color.FromBytes(190, 196, 206))
            .Fill(Box(new(0.42f, 0.41f), new(0.035f, 0.008f), 0.008f, -55f), new Color(1f, 1f, 1f, 0.6f))
            .ToSprite("CarReward");
    }

    private static Sprite PaintEnvironment()
    {
        var frame = Box(new(0.5f, 0.5f), new(0.42f, 0.42f), 0.1f);
        // The larger of two distances is the overlap of both shapes, which clips scenery to the
        // rounded frame. A point 0.1 inside a hill but 0.02 outside the frame yields 0.02, over
        // three pixels out, and stays unpainted. The first hill needs this, as it starts at x 0
        // and the frame at 0.08.
        Func<Vector2, float> Inside(Func<Vector2, float> shape) => p => MathF.Max(shape(p), frame(p));
        return new IconPainter(Size)
            .Gradient(frame, Color.FromBytes(92, 156, 232), Color.FromBytes(206, 228, 248), 0.08f, 0.62f)
            .Fill(Circle(new(0.68f, 0.3f), 0.09f), Color.FromBytes(255, 226, 130))
            .Fill(Inside(Polygon(new(0.32f, 0.32f), new(0.62f, 0.66f), new(0.0f, 0.66f))), Color.FromBytes(110, 124, 150))
            .Fill(Inside(Polygon(new(0.32f, 0.32f), new(0.38f, 0.39f), new(0.26f, 0.39f))), Color.White)
            .Fill(Inside(Polygon(new(0.7f, 0.42f), new(1f, 0.66f), new(0.42f, 0.66f))), Color.FromBytes(90, 104, 132))
            .Gradient(Inside(Box(new(0.5f, 0.8f), new(0.5f, 0.16f))), Color.FromBytes(96, 170, 84), Color.FromBytes(60, 128, 60), 0.64f, 0.92f)
            .Fill(Inside(Polygon(new(0.47f, 0.64f), new(0.53f, 0.64f), new(0.74f, 0.95f), new(0.26f, 0.95f))), Color.FromBytes(64, 68, 78))
            .Fill(Inside(Box(new(0.5f, 0.7f), new(0.008f, 0.025f))), Color.White)
            .Fill(Inside(Box(new(0.5f, 0.83f), new(0.012f, 0.04f))), Color.White)
            .Fill(Outline(frame, 0.025f), Color.FromBytes(236, 242, 255))
            .ToSprite("EnvironmentReward");
    }

    /// <summary>A four-pointed glint.</summary>
    private static Func<Vector2, float> Sparkle(Vector2 centre, float radius)
    {
        // The smaller distance of the two slim diamonds joins them into one star. Filling it once
        // avoids blending a translucent colour twice where they cross.
        var thin = radius * 0.22f;
        var upright = Polygon(centre + new Vector2(0f, -radius), centre + new Vector2(thin, 0f), centre + new Vector2(0f, radius), centre + new Vector2(-thin, 0f));
        var across = Polygon(centre + new Vector2(-radius, 0f), centre + new Vector2(0f, -thin), centre + new Vector2(radius, 0f), centre + new Vector2(0f, thin));
        return p => MathF.Min(upright(p), across(p));
    }
}
