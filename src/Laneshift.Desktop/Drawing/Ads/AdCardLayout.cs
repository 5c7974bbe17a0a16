using System.Numerics;
using Laneshift.Engine.Ads;
using Raylib_cs;

namespace Laneshift.Desktop.Drawing.Ads;

/// <summary>Where the parts of a full-screen ad card and of a banner strip sit in a window of a given size.</summary>
internal readonly record struct AdCardLayout(Rectangle Card, Rectangle Close, Rectangle Action, Vector2 CountdownCentre, float Scale)
{
    /// <summary>The card: centred, at most 16:10 and 82 % of the window, with its close button in the top-right corner.</summary>
    public static AdCardLayout ForWindow(int width, int height)
    {
        var scale = Math.Max(0.5f, Math.Min(width / 1280f, height / 720f));
        var cardWidth = Math.Min(width * 0.82f, height * 0.82f * 1.6f);
        var cardHeight = cardWidth / 1.6f;
        var card = new Rectangle((width - cardWidth) / 2f, (height - cardHeight) / 2f, cardWidth, cardHeight);

        var closeSize = 44f * scale;
        var close = new Rectangle(card.X + card.Width - closeSize - (14f * scale), card.Y + (14f * scale), closeSize, closeSize);

        var actionWidth = 260f * scale;
        var actionHeight = 64f * scale;
        var action = new Rectangle(card.X + ((card.Width - actionWidth) / 2f), card.Y + (card.Height * 0.64f), actionWidth, actionHeight);

        var countdown = new Vector2(close.X - (40f * scale), close.Y + (closeSize / 2f));
        return new AdCardLayout(card, close, action, countdown, scale);
    }

    /// <summary>A banner strip: its size in dp scaled with the window's height, centred at the top or bottom edge.</summary>
    public static Rectangle ForBanner(BannerView banner, int width, int height)
    {
        var scale = Math.Max(1f, height / 480f);
        var stripWidth = Math.Min(width, banner.Size.Width * scale);
        var stripHeight = banner.Size.Height * scale;
        var y = banner.Position == AdPosition.Top ? 0f : height - stripHeight;
        return new Rectangle((width - stripWidth) / 2f, y, stripWidth, stripHeight);
    }
}
