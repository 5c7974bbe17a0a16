/*
 * Draws a world's UI by walking the draw list its UiSystem builds, in list order. Draw sets the
 * render state and the scissor, then sends particle items to ScreenParticles and the rest to
 * DrawItem, which loads the element's pose into the matrix stack and hands over to DrawImage or
 * DrawLabel. Those two work in the element's local space with y pointing down, while rects from
 * the engine have y pointing up, so each crossing negates y. DrawLabel fills the one shared text
 * layout and DrawLines reads it, so a label must be finished before the next is laid. The
 * constructor loads fonts onto the GPU, so the window must be open by then.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Raylib_cs;
using EngineColor = Laneshift.Engine.Rendering.Color;
using Image = Laneshift.Engine.Ui.Image;

namespace Laneshift.Desktop.Drawing.Ui;

/// <summary>
/// Draws the world's canvases over the 3D scene, back to front: panels (rounded when asked), sprites,
/// filled images and text in the game's font, each in its rect transform's pose (position, rotation,
/// scale), faded by its canvas groups and clipped by its rect masks.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int CornerSegments = 10;
    private const int DialSegments = 48;

    /// <summary>
    /// Unit steps for faking an outline by drawing the text eight times around its place. 0.7071 is
    /// about 1/√2, so the diagonals reach as far as the straight ones.
    /// </summary>
    private static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly UiFont regular;
    private readonly UiFont bold;
    private readonly UiSprites sprites = new();
    private readonly UiTextLayout layout = new();
    private readonly ScreenParticles screenParticles = new();

    public UiRenderer()
    {
        // Fonts are looked up beside the program, not in the working directory. A missing file
        // doesn't throw here, because Load then returns the built-in font.
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        regular = UiFont.Load(Path.Combine(folder, "DejaVuSans.ttf"));
        bold = UiFont.Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"));
    }

    /// <summary>The bold face, shared with the text standing in the world so the font is loaded once.</summary>
    public UiFont Bold => bold;

    /// <summary>Draws every canvas of <paramref name="world"/> on a screen of the given size in pixels.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        if (world.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }

        ui.SetScreenSize(screenWidth, screenHeight);
        var items = ui.BuildDrawList();
        if (items.Count == 0)
        {
            return;
        }

        // Raylib queues vertices, but depth and culling changes act at once. What is already
        // queued must go out first, or it would be drawn under the UI's state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // A mirrored widget (negative scale) turns its triangles round; draw both faces.
        Rlgl.DisableBackfaceCulling();
        var scissor = false;
        var clip = default(UiRect);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The scissor is touched only when the clip changes, since each switch flushes the
            // batch. Clip is compared only for clipped items, so whatever an unclipped item holds
            // there is ignored.
            if (item.Clipped != scissor || (item.Clipped && item.Clip != clip))
            {
                if (scissor)
                {
                    Raylib.EndScissorMode();
                }

                scissor = item.Clipped;
                clip = item.Clip;
                if (scissor)
                {
                    // The scissor box wants its top-left corner in rows that run downward, so the
                    // upper edge YMax gives the row: on a 1080-pixel screen, YMax 1000 becomes row
                    // 80.
                    Raylib.BeginScissorMode(
                        (int)MathF.Floor(clip.XMin),
                        (int)MathF.Floor(screenHeight - clip.YMax),
                        (int)MathF.Ceiling(clip.Width),
                        (int)MathF.Ceiling(clip.Height));
                }
            }

            // Particle positions are already in screen pixels, so these items skip the matrix that
            // DrawItem sets up.
            if (item.Particles is { } particles)
            {
                screenParticles.Draw(particles, screenHeight, item.Alpha);
            }
            else
            {
                DrawItem(item, screenHeight);
            }
        }

        // The last item may have been clipped; its scissor must not stay on for whatever is drawn
        // next.
        if (scissor)
        {
            Raylib.EndScissorMode();
        }

        // The queued UI has to be drawn while culling is still off, or mirrored widgets would lose
        // their faces. Only culling is turned back on here; the depth test stays disabled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The bold font is also handed out through Bold, so its other users must be done drawing
    /// before this runs.
    /// </summary>
    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
        sprites.Dispose();
        screenParticles.Dispose();
    }

    /// <summary>
    /// Takes the first outline that is active and enabled: a disabled one doesn't hide a later one,
    /// and further enabled ones are ignored. Null means no outline.
    /// </summary>
    private static Outline? EnabledOutline(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Outline outline && outline.IsActiveAndEnabled)
            {
                return outline;
            }
        }

        return null;
    }

    private void DrawItem(UiDrawItem item, int screenHeight)
    {
        var graphic = item.Graphic;
        if (graphic is null || graphic.Transform is not RectTransform rect)
        {
            return;
        }

        var position = rect.Position;
        var scale = rect.LossyScale;
        // A zero scale flattens the element to nothing. Negative scales pass on purpose and draw
        // mirrored.
        if (scale.X == 0f || scale.Y == 0f)
        {
            return;
        }

        // Turns the local X axis and reads its heading in the screen plane. A quarter turn about Z
        // gives the axis (0, 1), hence 90 degrees, which is negated below because flipping y
        // reverses the sense of rotation.
        var axis = Vector3.Transform(Vector3.UnitX, rect.Rotation);
        var degrees = MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);
        Rlgl.PushMatrix();
        // Screen rows run downward in the window; the UI's y runs upward.
        Rlgl.Translatef(position.X, screenHeight - position.Y, 0f);
        if (degrees != 0f)
        {
            Rlgl.Rotatef(-degrees, 0f, 0f, 1f);
        }

        // The calls run translate, rotate, scale, so vertices are scaled first and moved last. Any
        // exit added before PopMatrix would leave this pose on the stack for later items.
        Rlgl.Scalef(scale.X, scale.Y, 1f);
        var local = rect.Rect;
        // With y flipped, the top edge is -YMax: a rect from YMin -20 to YMax 30 starts at -30 and
        // runs down to 20.
        var area = new Rectangle(local.XMin, -local.YMax, local.Width, local.Height);
        var outline = EnabledOutline(graphic.Object);
        if (graphic is Image image)
        {
            DrawImage(image, area, item.Alpha, outline);
        }
        else if (graphic is TextLabel label)
        {
            // Labels get the unflipped rect, because UiTextLayout.Top does the negation itself.
            DrawLabel(label, local, item.Alpha, outline);
        }

        Rlgl.PopMatrix();
    }

    private void DrawImage(Image image, Rectangle area, float alpha, Outline? outline)
    {
        var color = ColorBytes.ToRaylib(image.DrawColor, alpha);
        var shortSide = MathF.Min(area.Width, area.Height);
        // Raylib wants roundness as a share of half the shorter side, not a radius. Radius 10 on a
        // 100 by 40 box gives 2 * 10 / 40 = 0.5; at 1 the short ends are half circles.
        var roundness = image.CornerRadius > 0f && shortSide > 0f ? MathF.Min(1f, 2f * image.CornerRadius / shortSide) : 0f;
        if (outline is not null)
        {
            // The ring has one thickness, so the larger absolute component serves both axes: a
            // distance of (2, -3) gives a reach of 3 and a ring 1.5 larger on each side.
            var reach = MathF.Max(MathF.Abs(outline.EffectDistance.X), MathF.Abs(outline.EffectDistance.Y));
            var ring = new Rectangle(area.X - (reach * 0.5f), area.Y - (reach * 0.5f), area.Width + reach, area.Height + reach);
            var edge = ColorBytes.ToRaylib(outline.EffectColor, alpha);
            if (edge.A > 0 && reach > 0f)
            {
                if (roundness > 0f)
                {
                    Raylib.DrawRectangleRoundedLinesEx(ring, roundness, CornerSegments, reach, edge);
                }
                else
                {
                    Raylib.DrawRectangleLinesEx(ring, reach, edge);
                }
            }
        }

        // Tested only after the outline, so an image with a clear fill can still show its ring.
        if (color.A == 0)
        {
            return;
        }

        // A radial fill ignores sprite and corner radius. An amount of 0.25 sweeps from -90 to 0
        // degrees, twelve to three o'clock.
        if (image.FillMethod == FillMethod.Radial)
        {
            if (image.FillAmount > 0f)
            {
                var centre = new Vector2(area.X + (area.Width * 0.5f), area.Y + (area.Height * 0.5f));
                // Clockwise from twelve o'clock; the window's y runs downward, so clockwise is increasing angle.
                Raylib.DrawCircleSector(centre, shortSide * 0.5f, -90f, -90f + (360f * image.FillAmount), DialSegments, color);
            }

            return;
        }

        // Partial fills cut the picture instead of squeezing it: shown shrinks in local units and
        // source by the same share, as fractions of the texture.
        var shown = area;
        var source = new Rectangle(0f, 0f, 1f, 1f);
        if (image.FillMethod == FillMethod.Horizontal)
        {
            shown.Width *= image.FillAmount;
            source.Width = image.FillAmount;
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            // Vertical fills grow from the bottom. At 0.3 of a height of 100, the top edge moves
            // down by 70, and the texture's lowest 30 percent is shown.
            shown.Y += area.Height * (1f - image.FillAmount);
            shown.Height *= image.FillAmount;
            source.Y = 1f - image.FillAmount;
            source.Height = image.FillAmount;
        }

        // Catches a fill of zero and also keeps shownShort below from being a zero divisor.
        if (shown.Width <= 0f || shown.Height <= 0f)
        {
            return;
        }

        if (image.Sprite is { } sprite)
        {
            var texture = sprites.Get(sprite);
            // Id 0 means the sprite has no texture; control then falls through to the plain shape.
            if (texture.Id != 0)
            {
                var pixels = new Rectangle(source.X * texture.Width, source.Y * texture.Height, source.Width * texture.Width, source.Height * texture.Height);
                Raylib.DrawTexturePro(texture, pixels, shown, Vector2.Zero, 0f, color);
                return;
            }
        }

        if (roundness > 0f)
        {
            // Roundness is relative to the drawn box, so it is worked out again for the filled
            // part. Radius 10 on a 100 by 40 box filled to 20 wide needs 1, not 0.5, to stay 10.
            var shownShort = MathF.Min(shown.Width, shown.Height);
            Raylib.DrawRectangleRounded(shown, MathF.Min(1f, 2f * image.CornerRadius / shownShort), CornerSegments, color);
        }
        else
        {
            Raylib.DrawRectangleRec(shown, color);
        }
    }

    private void DrawLabel(TextLabel label, UiRect local, float alpha, Outline? outline)
    {
        if (label.Text.Length == 0 || label.FontSize <= 0f)
        {
            return;
        }

        var font = label.Bold ? bold : regular;
        var size = label.FontSize;
        // Laid once and reused by every pass below. Rims are drawn first, so the letters cover
        // their inner parts.
        layout.Lay(font, label.Text, size, label.Wrap, local.Width);
        if (label.OutlineWidth > 0f)
        {
            // The label's own rim fades with its letters, or a fading label would leave a dark ghost.
            var ring = ColorBytes.ToRaylib(label.OutlineColor, alpha * label.Color.A);
            if (ring.A > 0)
            {
                for (var d = 0; d < OutlineDirections.Length; d++)
                {
                    DrawLines(font, label, local, OutlineDirections[d] * label.OutlineWidth, ring);
                }
            }
        }

        if (outline is not null)
        {
            var ring = ColorBytes.ToRaylib(outline.EffectColor, alpha);
            if (ring.A > 0)
            {
                var reach = outline.EffectDistance;
                for (var d = 0; d < OutlineDirections.Length; d++)
                {
                    // Multiplies per axis, so the rim can reach further one way than the other.
                    // The signs of the distance don't matter, as the directions come in opposite
                    // pairs.
                    DrawLines(font, label, local, OutlineDirections[d] * reach, ring);
                }
            }
        }

        var color = ColorBytes.ToRaylib(label.DrawColor, alpha);
        if (color.A > 0)
        {
            DrawLines(font, label, local, Vector2.Zero, color);
        }
    }

    /// <summary>
    /// Draws the lines now held in layout, so Lay must have run for this same label and font. The
    /// offset has y up and is therefore subtracted from the downward y.
    /// </summary>
    private void DrawLines(UiFont font, TextLabel label, UiRect local, Vector2 offset, Color color)
    {
        var text = label.Text;
        var size = label.FontSize;
        var lineHeight = size * UiTextLayout.LineSpacing;
        var lines = layout.Lines;
        // Centres the letters within the line height: size 20 gives lines of 24, so text starts 2
        // lower.
        var top = UiTextLayout.Top(local, label.Alignment, lines.Count * lineHeight) + ((lineHeight - size) * 0.5f);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = UiTextLayout.Left(local, label.Alignment, line.Width) + offset.X;
            var y = top + (l * lineHeight) - offset.Y;
            for (var i = line.Start; i < line.End; i++)
            {
                // Advance makes the same substitution, so a '?' standing in for a missing
                // character takes up its own width.
                var c = font.Resolve(text[i]);
                if (c != ' ')
                {
                    Raylib.DrawTextCodepoint(font.Font, c, new Vector2(x, y), size, color);
                }

                x += font.Advance(c, size);
            }
        }
    }
}
