/*
 * Checks who owns a material and what colour a renderer ends up showing. Renderers that name the
 * same file share one Material object, while reading material gives a renderer its own copy, made
 * at the first read and kept. The shown colour is the material's colour times the renderer's own,
 * so making a copy has to move that tint without applying it twice. Most scenes come from a small
 * in-memory content folder, and the objects are looked up by name after the host has started.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class MaterialTests
{
    /// <summary>
    /// The same colour as the Plain object has in the scene text below; the two must be kept in
    /// step.
    /// </summary>
    private static readonly Color Blue = Color.FromHex("#3060ff");

    /// <summary>
    /// A and B name the same material file and B adds a grey tint, while Plain names no material
    /// and has only a colour. The tests rely on these names and values.
    /// </summary>
    private static ContentFolder TwoCubesSharingAMaterial() => new ContentFolder()
        .Write("palettes/test/Wall.json", """
            { "type": "Material", "color": "#ff8000", "emission": "#101010",
              "colors": [{ "name": "_HColor", "color": "#fff0c0" }] }
            """)
        .Write("scenes/s.json", """
            { "objects": [
                { "name": "A", "components": [{ "type": "MeshRenderer", "sharedMaterial": "palettes/test/Wall" }] },
                { "name": "B", "components": [{ "type": "MeshRenderer", "sharedMaterial": "palettes/test/Wall", "color": "#808080" }] },
                { "name": "Plain", "components": [{ "type": "MeshRenderer", "shape": "Sphere", "color": "#3060ff" }] }
            ] }
            """);

    /// <summary>
    /// Works only once the scene has started; a wrong name fails here with a null reference.
    /// </summary>
    private static MeshRenderer Renderer(string name) => GameObject.Find(name)!.GetComponent<MeshRenderer>()!;

    [Fact]
    public void Renderers_naming_one_file_share_it_and_a_change_to_it_tints_them_all()
    {
        using var host = TwoCubesSharingAMaterial().Host();
        host.Start("s");
        var a = Renderer("A");
        var b = Renderer("B");

        Assert.Same(a.sharedMaterial, b.sharedMaterial);
        Assert.Equal(Color.FromHex("#ff8000"), a.MainColor(0));
        // The product is per channel: full red times 0x80 grey gives about 0.5, and the half green
        // about 0.25.
        Assert.Equal(Color.FromHex("#ff8000") * Color.FromHex("#808080"), b.MainColor(0)); // the renderer's colour tints

        // Written through A and read through B, so it passes only if both hold the same object.
        a.sharedMaterial!.color = Color.Red;
        Assert.Equal(Color.Red, b.sharedMaterial!.color);
    }

    [Fact]
    public void A_renderers_own_material_is_made_once_keeps_what_it_showed_and_leaves_the_shared_one_alone()
    {
        using var host = TwoCubesSharingAMaterial().Host();
        host.Start("s");
        var a = Renderer("A");
        var b = Renderer("B");
        var shared = b.sharedMaterial!;
        // Must be read before material is first touched, since that read makes the copy and resets
        // the renderer's tint.
        var before = b.MainColor(0);

        var own = b.material;
        Assert.Same(own, b.material);
        Assert.NotSame(shared, own);
        Assert.Same(b, own.InstanceOwner);
        Assert.Equal(before, b.MainColor(0)); // the tint moved into the copy
        // The tint is now part of the copy's colour. Had the renderer kept it as well, B would be
        // darkened twice.
        Assert.Equal(Color.White, b.color);
        Assert.Equal(shared.emission, own.emission);
        Assert.Equal(shared.GetColor("_HColor"), own.GetColor("_HColor"));

        own.color = Color.Green;
        own.SetColor("_HColor", Color.Red);
        // Changes to the copy must reach neither A nor the shared material's named colours.
        Assert.Equal(Color.FromHex("#ff8000"), a.MainColor(0));
        Assert.Equal(Color.FromHex("#fff0c0"), shared.GetColor("_HColor"));
        Assert.Equal(Color.Green, b.MainColor(0));
    }

    [Fact]
    public void A_plain_coloured_renderer_keeps_its_colour_when_it_gets_its_own_material()
    {
        using var host = TwoCubesSharingAMaterial().Host();
        host.Start("s");
        var plain = Renderer("Plain");
        Assert.Null(plain.sharedMaterial);
        Assert.Equal(Blue, plain.MainColor(0));

        // The first read of material creates one that takes over the renderer's blue, and the
        // write goes to that same instance.
        plain.material.color = plain.material.color.WithAlpha(0.5f);
        Assert.Equal(Blue.WithAlpha(0.5f), plain.MainColor(0));
    }

    [Fact]
    public void Named_colours_set_get_and_report_their_presence_and_the_main_and_emission_colours_are_properties_too()
    {
        var m = new Material();
        Assert.True(m.HasProperty(Material.MainColorProperty));
        Assert.True(m.HasProperty(Material.EmissionProperty));
        Assert.False(m.HasProperty(Material.HighlightProperty));
        // An unset name gives black instead of throwing, so HasProperty is the way to tell unset
        // from black.
        Assert.Equal(Color.Black, m.GetColor("_Missing"));

        m.SetColor(Material.HighlightProperty, Color.Yellow);
        m.SetColor(Material.ShadowProperty, Color.Blue);
        // A second write to the same name replaces the first, which the count of 2 below depends
        // on.
        m.SetColor(Material.HighlightProperty, Color.Red);
        m.SetColor(Material.MainColorProperty, Color.Green);
        m.SetColor(Material.EmissionProperty, Color.Gray);

        Assert.True(m.HasProperty(Material.HighlightProperty));
        Assert.Equal(Color.Red, m.GetColor(Material.HighlightProperty));
        Assert.Equal(Color.Blue, m.GetColor(Material.ShadowProperty));
        // Highlight and shadow are the two entries. The main and emission colours were set by name
        // as well, but land in their own properties and add nothing to the list.
        Assert.Equal(2, m.colors.Count);
        Assert.Equal(Color.Green, m.color);
        Assert.Equal(Color.Gray, m.emission);
    }

    [Fact]
    public void Extra_slots_draw_their_own_material_and_get_their_own_copies_without_touching_slot_zero()
    {
        using var host = TestHosts.WithEmptyScene();
        var r = new GameObject("Cube").AddComponent<MeshRenderer>();
        var glow = new Material { color = Color.Yellow.WithAlpha(0.4f), transparent = true };
        r.color = Color.Blue;
        // Slot 0 is the renderer's main material, so the first extra one is slot 1 and the count
        // becomes 2.
        r.additionalMaterials = [glow];

        Assert.Equal(2, r.MaterialCount);
        Assert.Equal(Color.Yellow.WithAlpha(0.4f), r.MainColor(1)); // not tinted by the renderer's colour
        // Asking for a slot's material makes a copy for this renderer, which has to carry over
        // settings such as transparency.
        var own = r.GetMaterial(1);
        Assert.NotSame(glow, own);
        Assert.True(own.transparent);
        Assert.Equal(Color.Blue, r.color);
        // Slot zero still has no material and the renderer is still blue, so the copy was confined
        // to slot 1.
        Assert.Null(r.sharedMaterial);
    }
}
