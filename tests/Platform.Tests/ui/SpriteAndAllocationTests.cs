/*
 * Checks the generated sprites, how one is fitted into a rect, and that a settled interface runs
 * its frames without allocating. The sprite checks look only at the alpha channel of the
 * rasterized pixels, while the allocation check builds a mixed interface, warms it up and then
 * measures the thread's allocation counter around a run of frames.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public sealed class SpriteAndAllocationTests
{
    /// <summary>
    /// Takes the names from UiSprites itself, so a newly added sprite is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> SpriteNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in UiSprites.Names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Every_sprite_draws_a_shape_with_soft_edges_inside_its_texture(string name)
    {
        // The height is fixed and the width follows the sprite's aspect, so the shape is drawn
        // undistorted.
        int h = 64, w = (int)MathF.Round(h * UiSprites.Aspect(name));
        var rgba = new byte[w * h * 4];
        UiSprites.Rasterize(name, w, h, rgba);

        int opaque = 0, partial = 0;
        // Starts at 3 and steps by 4 to visit only the alpha byte of each RGBA pixel. Fully
        // transparent pixels are counted in neither total.
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] == 255) opaque++; else if (rgba[i] > 0) partial++;
        Assert.True(opaque > w * h / 10, $"{name}: only {opaque} solid pixels");
        if (name != "square") Assert.True(partial > 0, $"{name}: hard edges");
        // Nothing touches the border except the plain shapes meant to fill their box.
        if (name is not ("square" or "rounded" or "vignette"))
            for (int x = 0; x < w; x++) Assert.True(rgba[x * 4 + 3] < 128, $"{name}: touches the top edge");
    }

    [Fact]
    public void A_preserved_aspect_fits_the_sprite_centred_in_its_rect()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var gun = UiFixture.Panel("Gun", canvas, 0f, 0f, 200f, 200f);
        gun.sprite = "gun";
        gun.preserveAspect = true;
        f.Layout();

        // The full width is used, and a height of 125 means an aspect of 1.6. The remaining 75 is
        // split evenly, 37.5 below and above.
        Assert.Equal(new UiRect(0f, 37.5f, 200f, 125f), gun.DrawRect);
    }

    [Fact]
    public void A_steady_interface_allocates_nothing_per_frame()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var row = UiFixture.Rect("Row", canvas, 0f, 500f, 540f, 100f);
        row.GameObject.AddComponent<HorizontalLayoutGroup>().spacing = 4f;
        for (int i = 0; i < 6; i++)
        {
            var b = UiFixture.Button("B" + i, row, 0f, 0f, 80f, 80f);
            var label = new GameObject("Label", b.Transform).AddComponent<Text>();
            label.text = "<b>Item</b> <color=yellow>" + i + "</color>";
        }
        var view = UiFixture.Panel("View", canvas, 0f, 0f, 200f, 100f);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.content = UiFixture.Rect("Content", view, 0f, 0f, 600f, 100f);
        var slider = UiFixture.Panel("Slider", canvas, 0f, 300f, 300f, 40f).GameObject.AddComponent<Slider>();
        slider.fillRect = UiFixture.Rect("Fill", slider, 0f, 0f, 0f, 0f);
        // Warm up: a press, a drag across the scroll view and a hover, so every path has run once.
        f.Input.Press(100f, 50f).MoveTo(60f, 50f).MoveTo(20f, 50f).Release().MoveTo(30f, 540f);
        // The queued actions use up only the first few frames; the rest let fades and scrolling
        // settle before measuring.
        f.Host.Step(30);

        // The counter covers the current thread alone, so work done on other threads would not
        // show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.Step(60);
        // The total over 60 frames must be exactly zero, so even a single small allocation in one
        // frame fails the test.
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
