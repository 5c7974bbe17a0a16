/*
 * Checks tweens that drive colours, on materials through MaterialColor and on any value through a
 * getter and setter. TweenScene steps the world, and the expected colours follow from the easing
 * at the elapsed share of the duration.
 */
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;

namespace Laneshift.Engine.Tests.Tweening;

public class ColourTweenTests
{
    [Fact]
    public void A_material_property_flashes_to_an_hdr_colour_and_back_to_the_remembered_one()
    {
        var scene = new TweenScene();
        var material = new Material("body");
        var remembered = new Color(0.1f, 0.1f, 0.1f, 1f);
        material.SetColor(Material.EmissionColorProperty, remembered);
        var flash = new Color(2f, 1.8431373f, 0.03137255f, 2f);
        var tweens = scene.World.Tweens;
        // The way back is started from the completion callback, so it begins from the flash colour
        // once that is reached.
        tweens.MaterialColor(material, Material.EmissionColorProperty, flash, 0.2f)
            .OnComplete(() => tweens.MaterialColor(material, Material.EmissionColorProperty, remembered, 0.5f));

        scene.Run(0.1f);
        var midway = material.GetColor(Material.EmissionColorProperty);
        // Halfway with the default OutQuad ease gives 0.75, so red is 0.1 + 1.9 × 0.75 = 1.525;
        // values above 1 are not clamped.
        Assert.Equal(remembered.R + ((flash.R - remembered.R) * Easing.Evaluate(Ease.OutQuad, 0.5f)), midway.R, 4);

        scene.Run(0.1f);
        // Exact equality: a finished tween sets its end value itself, without rounding error.
        Assert.Equal(flash, material.GetColor(Material.EmissionColorProperty));
        scene.Run(0.6f);
        Assert.Equal(remembered, material.GetColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void A_colour_tween_moves_all_four_channels()
    {
        var scene = new TweenScene();
        var colour = new Color(1f, 0.92156863f, 0.015686275f, 1f);
        scene.World.Tweens.Color(() => colour, c => colour = c, colour.WithAlpha(0f), 1f).SetEase(Ease.Linear);

        scene.Run(0.5f);
        Assert.Equal(0.5f, colour.A, 4);
        Assert.Equal(1f, colour.R, 4);

        scene.Run(0.6f);
        Assert.Equal(0f, colour.A);
    }

    [Fact]
    public void A_material_tween_linked_to_a_renderer_ends_with_it()
    {
        var scene = new TweenScene();
        var renderer = scene.Subject.AddComponent<MeshRenderer>();
        var material = new Material("paint", Color.White);
        // A material is no scene object, so only LinkTo ties the tween's life to the renderer.
        var tween = scene.World.Tweens.MaterialColor(material, Color.Red, 1f).LinkTo(renderer);

        scene.Run(0.2f);
        scene.World.Destroy(scene.Subject);
        // Enough time to have reached red, had the tween gone on.
        scene.Run(1f);

        Assert.True(tween.IsKilled);
        Assert.NotEqual(Color.Red, material.Color);
    }
}
