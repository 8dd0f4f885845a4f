/*
 * Checks the carousel's arithmetic with plain numbers, needing no host or scene. Buttons are 200
 * units apart, so button i is centred when the panel is at -200 × i; index, clamp and glide cases
 * all rest on that spacing.
 */
using Spellhands.Game;
using Xunit;

namespace Spellhands.Game.Tests;

public class GunCarouselTests
{
    /// <summary>
    /// The result is held between 0 and count - 1, so 5 + 1 on three buttons gives 2. An empty bar
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 3, 0)]
    [InlineData(0, 1, 3, 1)]
    [InlineData(2, 1, 3, 2)]
    [InlineData(1, -1, 3, 0)]
    [InlineData(5, 1, 3, 2)] // an index left from a longer bar comes back onto it
    [InlineData(0, 1, 1, 0)]
    [InlineData(0, -1, 0, 0)]
    [InlineData(0, 1, 0, 0)]
    public void An_arrow_press_never_leaves_the_bar(int index, int direction, int count, int expected) =>
        Assert.Equal(expected, GunCarousel.StepIndex(index, direction, count));

    /// <summary>
    /// At -110 the position is 0.55 of a step, nearer to 1. An empty bar gives -1, unlike the arrow
    /// step's 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 3, 0)]
    [InlineData(-90f, 3, 0)]
    [InlineData(-100f, 3, 1)] // exactly between two: the later one
    [InlineData(-110f, 3, 1)]
    [InlineData(-390f, 3, 2)]
    [InlineData(-1000f, 3, 2)]
    [InlineData(300f, 3, 0)]
    [InlineData(-50f, 1, 0)]
    [InlineData(0f, 0, -1)]
    public void The_nearest_button_to_the_centre(float panelX, int count, int expected) =>
        Assert.Equal(expected, GunCarousel.NearestIndex(panelX, count));

    /// <summary>
    /// Full size lasts up to 10 units and the smallest starts at 150; 80 lies halfway, giving 0.95.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(10f, 1.2f)]
    [InlineData(80f, 0.95f)]
    [InlineData(150f, 0.7f)]
    [InlineData(600f, 0.7f)]
    public void A_button_shrinks_away_from_the_centre(float distance, float scale) =>
        Assert.Equal(scale, GunCarousel.ScaleFor(distance), 4);

    /// <summary>
    /// Three buttons allow -400 to 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 3, 0f)]
    [InlineData(-250f, 3, -250f)]
    [InlineData(-900f, 3, -400f)]
    [InlineData(-300f, 1, 0f)]
    [InlineData(120f, 0, 0f)]
    public void A_drag_keeps_a_button_at_the_centre_and_a_bar_of_one_or_none_does_not_move(float panelX, int count, float expected) =>
        Assert.Equal(expected, GunCarousel.ClampPanelX(panelX, count));

    [Fact]
    public void The_panel_glides_to_the_selected_button_and_stays()
    {
        float x = 0f;
        for (int frame = 0; frame < 60; frame++) x = GunCarousel.Snap(x, 2, 1f / 60f);
        Assert.Equal(-400f, x, 1);
        // A long frame does not overshoot.
        Assert.Equal(-200f, GunCarousel.Snap(0f, 1, 1f));
    }
}
