/*
 * Checks when renderers share a material and when they get their own, and what a material's
 * copies, properties and emission report. Reading a renderer's Material gives it a private copy of
 * the shared one, so changes through it stay with that renderer, while assigning SharedMaterial
 * drops the copy. An emission colour can be stored without taking effect, because ActiveEmission
 * also needs the keyword.
 */
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tests.Core;

namespace Laneshift.Engine.Tests.Rendering;

public class MaterialInstanceTests
{
    [Fact]
    public void A_renderers_own_material_leaves_other_renderers_of_the_shared_one_alone()
    {
        var world = TestWorlds.Create();
        var paint = new Material("Indicator", Color.Yellow);
        var left = world.CreateObject("Left").AddComponent<MeshRenderer>();
        var right = world.CreateObject("Right").AddComponent<MeshRenderer>();
        left.SharedMaterial = paint;
        right.SharedMaterial = paint;

        // The first read makes the copy; later reads return the same one, and SharedMaterial then
        // returns it too.
        var own = left.Material;
        own.EnableKeyword(Material.EmissionKeyword);
        own.SetColor(Material.EmissionColorProperty, Color.Yellow * 2f);

        Assert.NotSame(paint, own);
        Assert.Same(own, left.Material);
        Assert.Same(own, left.SharedMaterial);
        Assert.False(paint.IsKeywordEnabled(Material.EmissionKeyword));
        // Reading right.Material makes a copy here as well, taken from paint, so this would also
        // show a keyword that had leaked into paint.
        Assert.False(right.Material.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(Color.Black, paint.GetColor(Material.EmissionColorProperty));
        // Doubling applies to all four channels, alpha included, and nothing is clamped to 1. The
        // property is read by its literal name to check that the constant stands for the same one.
        Assert.Equal(new Color(2f, 1.8431373f, 0.03137255f, 2f), own.GetColor("_EmissionColor"));
    }

    [Fact]
    public void Assigning_a_shared_material_replaces_the_own_instance()
    {
        var world = TestWorlds.Create();
        var body = world.CreateObject("body").AddComponent<MeshRenderer>();
        body.SharedMaterial = new Material("Paint", Color.Red);
        // Read before the new assignment, so that there is a private copy to be replaced.
        var own = body.Material;
        var crash = new Material("Crash", Color.Black);

        body.SharedMaterial = crash;

        Assert.Same(crash, body.SharedMaterial);
        Assert.NotSame(own, body.Material);
        // The next read copies Crash anew, so that changing it cannot alter the shared material.
        Assert.NotSame(crash, body.Material);
    }

    [Fact]
    public void A_clone_copies_colour_keywords_properties_and_mode_and_stays_separate()
    {
        var original = new Material("Wreck", new Color(0.2f, 0.2f, 0.2f, 1f)) { Transparent = true };
        original.EnableKeyword(Material.EmissionKeyword);
        original.SetColor("_RimColor", Color.Red);

        var copy = original.Clone();
        // The copy's colour is replaced after cloning; the original's alpha staying at 1 shows
        // that the two hold separate values.
        copy.Color = copy.Color.WithAlpha(0.25f);

        Assert.True(copy.Transparent);
        Assert.True(copy.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.True(copy.HasProperty("_RimColor"));
        Assert.Equal(1f, original.Color.A);
        Assert.Equal(0.25f, copy.Color.A);
    }

    [Theory]
    [InlineData("_Color", true)]
    [InlineData("_EmissionColor", false)]
    [InlineData("_RimColor", false)]
    public void A_plain_material_has_its_main_colour_and_no_emission_colour(string property, bool expected) =>
        Assert.Equal(expected, new Material("Plain").HasProperty(property));

    [Fact]
    public void A_material_given_an_emission_colour_has_the_property_and_its_instances_keep_it()
    {
        // Black equals the value read when nothing is set, yet setting it must still create the
        // property, and Clone must carry that over.
        var glowing = new Material("Glow", Color.White) { EmissionColor = Color.Black };
        var plain = new Material("Plain", Color.White);

        Assert.True(glowing.HasProperty(Material.EmissionColorProperty));
        Assert.True(glowing.Clone().HasProperty(Material.EmissionColorProperty));
        Assert.False(plain.Clone().HasProperty(Material.EmissionColorProperty));
        Assert.Equal(Color.Black, plain.EmissionColor);
    }

    [Fact]
    public void Emission_counts_only_while_its_keyword_is_on()
    {
        var lamp = new Material("Lamp", Color.White) { EmissionColor = Color.Yellow * 2f };
        // The colour is stored but the keyword is off, so no emission counts.
        Assert.Equal(Color.Black, lamp.ActiveEmission);
        lamp.EnableKeyword("_EMISSION");
        Assert.Equal(Color.Yellow * 2f, lamp.ActiveEmission);
        // Turning the keyword off hides the colour again and is not meant to need a new colour
        // later.
        lamp.DisableKeyword("_EMISSION");
        Assert.Equal(Color.Black, lamp.ActiveEmission);
    }
}
