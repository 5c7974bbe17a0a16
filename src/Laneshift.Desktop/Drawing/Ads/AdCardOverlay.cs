/*
 * Paints advertisements in immediate mode: Draw reads the ad network's current state on each call
 * and keeps nothing between frames. Rectangles and the scale come from AdCardLayout, and the
 * helpers place their text and shapes relative to those. Later calls paint over earlier ones, so
 * the order is banners, then the dimming shade, then the card from its background up to its close
 * button. Banner and card both take their gradient from Palette, keyed by the creative's number.
 * The static colours, palettes and digit strings are filled once and then just read.
 */
using System.Numerics;
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing.Ads;

/// <summary>
/// Draws what the simulated ad network has on screen, over everything else: loaded banners as strips, and
/// the open full-screen ad as a card with a close button (a rewarded card also shows its countdown).
/// Clicks on them are taken on the input side, with the same layout.
/// </summary>
internal sealed class AdCardOverlay
{
    private static readonly Color Shade = new(8, 10, 16, 215);
    private static readonly Color Ink = new(250, 250, 252, 255);
    private static readonly Color SoftInk = new(250, 250, 252, 200);
    private static readonly Color TagYellow = new(255, 204, 0, 255);
    private static readonly Color TagInk = new(30, 30, 30, 255);
    private static readonly Color Road = new(38, 40, 48, 255);
    private static readonly Color Lane = new(240, 240, 240, 230);
    private static readonly Color Earned = new(60, 200, 110, 255);
    private static readonly Color Muted = new(120, 124, 134, 255);

    // Top and bottom colours of each advertiser's creative.
    private static readonly (Color Top, Color Bottom)[] Palettes =
    [
        (new Color(0, 150, 170, 255), new Color(0, 70, 110, 255)),
        (new Color(255, 140, 40, 255), new Color(190, 50, 40, 255)),
        (new Color(130, 70, 200, 255), new Color(50, 30, 110, 255)),
        (new Color(40, 120, 230, 255), new Color(20, 40, 120, 255)),
        (new Color(210, 40, 80, 255), new Color(90, 20, 60, 255)),
    ];

    // Countdown digits, made once so a running countdown formats nothing per frame.
    private static readonly string[] Seconds = MakeSeconds(100);

    /// <summary>Draws the ads on a screen of the given size; call once a frame, after the scene and its UI.</summary>
    public void Draw(World world, int width, int height)
    {
        // A world without an ad network has nothing to show, so the frame is left untouched.
        if (world.GetSystem<AdNetwork>() is not { } network)
        {
            return;
        }

        var banners = network.Banners;
        for (var i = 0; i < banners.Count; i++)
        {
            // A banner can be in the list before it has content; it takes no space on screen until
            // it is loaded.
            if (banners[i].IsLoaded)
            {
                DrawBanner(banners[i], AdCardLayout.ForBanner(banners[i], width, height));
            }
        }

        // Drawn after the banners so that the card's shade dims them along with the game.
        if (network.Card is { } card)
        {
            DrawCard(card, AdCardLayout.ForWindow(width, height), width, height);
        }
    }

    private static void DrawCard(AdCard card, AdCardLayout layout, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Shade);

        var box = layout.Card;
        var scale = layout.Scale;
        // The lower gradient colour is used again for the action button's label, which ties the
        // pale button to the creative.
        var (top, bottom) = Palette(card.Creative);
        Raylib.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, top, bottom);
        // Scenery goes over the gradient but before the border and texts, which would otherwise be
        // covered by the road.
        DrawScenery(box, scale);
        Raylib.DrawRectangleLinesEx(box, 2f * scale, SoftInk);

        DrawTag(box.X + (18f * scale), box.Y + (18f * scale), scale, card.Format == AdFormat.Rewarded ? "Rewarded ad" : "Ad");

        var headlineSize = (int)(72f * scale);
        DrawCentred(card.Headline, box.X + (box.Width / 2f), box.Y + (box.Height * 0.2f), headlineSize, Ink);
        DrawCentred(card.Tagline, box.X + (box.Width / 2f), box.Y + (box.Height * 0.2f) + (headlineSize * 1.15f), (int)(30f * scale), SoftInk);

        var action = layout.Action;
        Raylib.DrawRectangleRounded(action, 0.5f, 12, Ink);
        DrawCentred(card.Format == AdFormat.Banner ? "Visit site" : "Learn more", action.X + (action.Width / 2f), action.Y + (action.Height * 0.22f), (int)(34f * scale), bottom);

        if (card.HasCountdown)
        {
            DrawCountdown(card, layout);
        }

        // Closing costs the reward just while a countdown exists and has not been earned; cards
        // without a countdown get the normal button.
        DrawCloseButton(layout.Close, card.HasCountdown && !card.RewardEarned);
    }

    private static void DrawScenery(Rectangle box, float scale)
    {
        // A sunset over a highway, as a simple drawing: the sun low on the horizon and a road with lane marks.
        var horizon = box.Y + (box.Height * 0.86f);
        // The sun is centred on the horizon and drawn before the road, which then hides its lower
        // half.
        Raylib.DrawCircleV(new Vector2(box.X + (box.Width * 0.78f), horizon), box.Height * 0.12f, new Color(255, 225, 140, 150));
        Raylib.DrawRectangleRec(new Rectangle(box.X, horizon, box.Width, box.Y + box.Height - horizon), Road);
        var dash = 60f * scale;
        var lineY = horizon + ((box.Y + box.Height - horizon) / 2f) - (3f * scale);
        // Dashes and gaps are equally long. At scale 1 they start 30 pixels in and repeat every
        // 120, and the loop stops a dash short of the right edge so that none sticks out of the
        // card.
        for (var x = box.X + (dash / 2f); x < box.X + box.Width - dash; x += dash * 2f)
        {
            Raylib.DrawRectangleRec(new Rectangle(x, lineY, dash, 6f * scale), Lane);
        }
    }

    private static void DrawCountdown(AdCard card, AdCardLayout layout)
    {
        var scale = layout.Scale;
        var centre = layout.CountdownCentre - new Vector2(8f * scale, 0f);
        var radius = 22f * scale;
        if (card.RewardEarned)
        {
            var text = "Reward earned!";
            var size = (int)(26f * scale);
            var textWidth = Raylib.MeasureText(text, size);
            var pad = 10f * scale;
            // Text is right-aligned to where the ring's right edge was, so the wider pill grows
            // leftwards, away from the close button.
            var pill = new Rectangle(centre.X + radius - textWidth - pad, centre.Y - (size / 2f) - (pad / 2f), textWidth + (pad * 2f), size + pad);
            Raylib.DrawRectangleRounded(pill, 0.5f, 10, Shade);
            Raylib.DrawText(text, (int)(centre.X + radius - textWidth), (int)(centre.Y - (size / 2f)), size, Earned);
            return;
        }

        // The test avoids dividing by zero, which would pass an invalid angle to the ring.
        var share = card.Countdown > 0f ? card.SecondsLeft / card.Countdown : 0f;
        Raylib.DrawCircleV(centre, radius, Shade);
        // Angles start at the right, so -90 is the top. With 5 of 20 seconds left the share is
        // 0.25 and the arc runs from -90 to 0, a quarter ring that shrinks to nothing.
        Raylib.DrawRing(centre, radius - (4f * scale), radius, -90f, -90f + (360f * share), 48, TagYellow);
        // Rounding up shows 4.2 seconds as 5, and 0 appears once no time is left. The clamp keeps
        // the index inside the table, so longer waits read 99 until they drop below it.
        var seconds = Seconds[Math.Clamp((int)MathF.Ceiling(card.SecondsLeft), 0, Seconds.Length - 1)];
        DrawCentred(seconds, centre.X, centre.Y - (12f * scale), (int)(24f * scale), Ink);

        var hint = "Reward in";
        var hintSize = (int)(22f * scale);
        Raylib.DrawText(hint, (int)(centre.X - radius - (10f * scale) - Raylib.MeasureText(hint, hintSize)), (int)(centre.Y - (hintSize / 2f)), hintSize, Ink);
    }

    private static void DrawCloseButton(Rectangle close, bool forfeitsReward)
    {
        var centre = new Vector2(close.X + (close.Width / 2f), close.Y + (close.Height / 2f));
        var radius = close.Width / 2f;
        Raylib.DrawCircleV(centre, radius, forfeitsReward ? Muted : Shade);
        var arm = radius * 0.45f;
        // The cross keeps at least 2 pixels of thickness: at scale 0.5 the radius is 11 and the
        // formula alone would give 1.76.
        var thickness = Math.Max(2f, radius * 0.16f);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thickness, Ink);
        Raylib.DrawLineEx(centre - new Vector2(arm, -arm), centre + new Vector2(arm, -arm), thickness, Ink);
    }

    private static void DrawBanner(BannerView banner, Rectangle strip)
    {
        var (top, bottom) = Palette(banner.Creative);
        Raylib.DrawRectangleGradientV((int)strip.X, (int)strip.Y, (int)strip.Width, (int)strip.Height, top, bottom);
        // Offsets below are written for a strip 50 units high, so a 75 pixel strip gives 1.5 and
        // its texts grow with it.
        var scale = strip.Height / 50f;
        DrawTag(strip.X + (6f * scale), strip.Y + (6f * scale), scale * 0.5f, "Ad");
        var headlineSize = (int)(18f * scale);
        Raylib.DrawText(banner.Headline, (int)(strip.X + (40f * scale)), (int)(strip.Y + (6f * scale)), headlineSize, Ink);
        Raylib.DrawText(banner.Tagline, (int)(strip.X + (40f * scale)), (int)(strip.Y + (28f * scale)), (int)(12f * scale), SoftInk);
    }

    private static void DrawTag(float x, float y, float scale, string text)
    {
        var size = (int)(22f * scale);
        var padding = 8f * scale;
        var tag = new Rectangle(x, y, Raylib.MeasureText(text, size) + (padding * 2f), size + padding);
        Raylib.DrawRectangleRounded(tag, 0.3f, 6, TagYellow);
        Raylib.DrawText(text, (int)(x + padding), (int)(y + (padding / 2f)), size, TagInk);
    }

    /// <summary>
    /// Centres horizontally only; y is the top of the text, so callers work out the vertical
    /// position themselves.
    /// </summary>
    private static void DrawCentred(string text, float centreX, float y, int size, Color color)
    {
        var width = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, (int)(centreX - (width / 2f)), (int)y, size, color);
    }

    /// <summary>
    /// C# remainders keep the sign of the dividend, hence the second step: with five palettes, -1
    /// gives -1, then 4, and 7 gives 2. Any creative number thus finds a palette.
    /// </summary>
    private static (Color Top, Color Bottom) Palette(int creative) => Palettes[((creative % Palettes.Length) + Palettes.Length) % Palettes.Length];

    private static string[] MakeSeconds(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
