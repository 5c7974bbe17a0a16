namespace Laneshift.Desktop.Tests.Rendering;

/// <summary>
/// Pixels of the probe scene, from a camera at the origin looking along +z with a 60° field of view at
/// 1280×720: a point (x, y, z) lands at 640 + 640·x/(z·tan 30°·16/9), 360 − 360·y/(z·tan 30°).
/// </summary>
public class ProbeSceneTests(ProbeShot shot) : IClassFixture<ProbeShot>
{
    private static readonly double TanHalf = Math.Tan(Math.PI / 6);

    private static (int X, int Y) Screen(double x, double y, double z) =>
        ((int)Math.Round(640 + (640 * x / (z * TanHalf * 16 / 9))), (int)Math.Round(360 - (360 * y / (z * TanHalf))));

    [SkippableFact]
    public void A_red_box_at_plus_x_draws_right_of_centre()
    {
        Skip.If(shot.WhyNoDisplay is not null, shot.WhyNoDisplay);
        var image = shot.Picture;
        var left = 0;
        var right = 0;
        long sumX = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                if (Pixels.IsRed(image[x, y]))
                {
                    sumX += x;
                    if (x < image.Width / 2)
                    {
                        left++;
                    }
                    else
                    {
                        right++;
                    }
                }
            }
        }

        Assert.Equal(0, left);
        Assert.True(right > 1000, $"only {right} red pixels on the right");
        var (expectedX, expectedY) = Screen(5, 0, 12);
        Assert.InRange(sumX / (double)right, expectedX - 60, expectedX + 60);
        Assert.True(Pixels.IsRed(image[expectedX + 20, expectedY]), "the box's face toward the camera is not red");

        // The engine's own projection (which the UI uses to place labels over the world) agrees with the picture.
        var world = new Laneshift.Engine.Core.World();
        var camera = world.CreateObject("Camera").AddComponent<Laneshift.Engine.Rendering.Camera>();
        camera.FieldOfView = 60f;
        var projected = camera.WorldToScreenPoint(new System.Numerics.Vector3(5f, 1f, 11f), image.Width, image.Height);
        var (px, py) = ((int)projected.X, image.Height - (int)projected.Y);
        Assert.True(Pixels.IsRed(image[px + 3, py + 3]), $"the middle of the top edge of the box's front face projects to ({px}, {py}), which is not red");
        Assert.False(Pixels.IsRed(image[px - 6, py - 6]), $"just above that edge at ({px}, {py}) is red");
    }

    [SkippableFact]
    public void Fog_lightens_a_far_box_toward_the_fog_colour()
    {
        Skip.If(shot.WhyNoDisplay is not null, shot.WhyNoDisplay);
        var image = shot.Picture;
        var near = Screen(-6, 3, 12);
        var far = Screen(-42, -21, 84);

        var nearBrightness = Pixels.Brightness(image, near.X, near.Y);
        var farBrightness = Pixels.Brightness(image, far.X, far.Y);
        var backdrop = Pixels.Brightness(image, 20, 20);

        // The same grey material: near it is plainly lit; far, its face 77 ahead is most of the way (0.7) into the light fog (0.85 → 217).
        Assert.True(farBrightness > nearBrightness + 60, $"far {farBrightness:0} against near {nearBrightness:0}");
        Assert.InRange(farBrightness, 165, 230);
        Assert.True(nearBrightness > backdrop + 20, $"the near box ({nearBrightness:0}) does not stand out from the backdrop ({backdrop:0})");
    }

    [SkippableFact]
    public void An_emissive_quad_is_brighter_than_its_unlit_twin_and_glows_around_its_edge()
    {
        Skip.If(shot.WhyNoDisplay is not null, shot.WhyNoDisplay);
        var image = shot.Picture;
        var glowing = Screen(0.5, -4, 12);
        var plain = Screen(3, -4, 12);

        var glowingBrightness = Pixels.Brightness(image, glowing.X, glowing.Y);
        var plainBrightness = Pixels.Brightness(image, plain.X, plain.Y);
        Assert.True(glowingBrightness > plainBrightness + 80, $"emissive {glowingBrightness:0} against plain {plainBrightness:0}");

        // Just above each quad (it is 1.6 units, about 83 pixels, tall): a halo over the backdrop for the glowing one only.
        var haloGap = 55;
        var aboveGlowing = Pixels.Brightness(image, glowing.X, glowing.Y - haloGap, 2);
        var abovePlain = Pixels.Brightness(image, plain.X, plain.Y - haloGap, 2);
        Assert.True(aboveGlowing > abovePlain + 15, $"halo {aboveGlowing:0} against {abovePlain:0}");
    }

    [SkippableFact]
    public void See_through_surfaces_blend_over_the_opaque_scene_nearest_last()
    {
        Skip.If(shot.WhyNoDisplay is not null, shot.WhyNoDisplay);
        var image = shot.Picture;

        // Where the near yellow glass covers the far blue glass in front of the white box.
        var (x, y) = Screen(7, 4, 12);
        var (r, g, b) = image[x, y];
        Assert.True(r > b + 40, $"({r}, {g}, {b}): the far blue glass was blended over the near yellow one");
        Assert.True(b > 60, $"({r}, {g}, {b}): nothing of the blue glass or the white box shows through");

        // Beside the glass the white box is plain white, drawn before everything blended over it.
        var box = Screen(7.8, 4.8, 12);
        var (wr, wg, wb) = image[box.X, box.Y];
        Assert.True(wr > 200 && wg > 200 && wb > 200, $"the white box reads ({wr}, {wg}, {wb})");
    }

    [SkippableFact]
    public void Text_in_the_world_faces_the_camera_at_its_place_and_hides_behind_what_is_nearer()
    {
        Skip.If(shot.WhyNoDisplay is not null, shot.WhyNoDisplay);
        var image = shot.Picture;
        static bool IsYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 180 && p.B < 90;

        // "+50", 1.2 units tall at (−3, −4, 12): about 62 pixels high around its place on screen.
        var (x, y) = Screen(-3, -4, 12);
        var inText = Pixels.Share(image, (x - 60) / 1280.0, (x + 60) / 1280.0, (y - 30) / 720.0, (y + 30) / 720.0, IsYellow);
        Assert.True(inText > 0.08, $"only {inText:P0} of the text's place is yellow");

        // The post at (−2.4, −4, 9), its top level with the text's middle, stands in front of the text's
        // lower half: none of that half shows through it.
        var post = Screen(-2.4, -4, 9);
        var postTop = Screen(-2.4, -3, 9).Y;
        var throughPost = Pixels.Share(image, (post.X - 12) / 1280.0, (post.X + 12) / 1280.0, (postTop + 4) / 720.0, (y + 25) / 720.0, IsYellow);
        Assert.Equal(0, throughPost);
    }
}
