/*
 * Feeds FrameRenderer.Sort a shuffled list of camera and canvas passes and checks the order it
 * leaves them in.
 */
using Xunit;

namespace Spellhands.Desktop.Tests;

public sealed class DrawOrderTests
{
    private static FrameRenderer.DrawPass Camera(float depth, int seq) => new(depth, true, seq, null, null);
    private static FrameRenderer.DrawPass Canvas(int order, int seq) => new(order, false, seq, null, null);

    [Fact]
    public void Cameras_and_canvases_sort_by_order_cameras_first_on_a_tie_then_by_creation()
    {
        var passes = new List<FrameRenderer.DrawPass>
        {
            Canvas(0, 0), Camera(1, 0), Camera(-1, 1), Canvas(0, int.MaxValue), Camera(0, 2), Canvas(5, 1), Canvas(-3, 2), Camera(0, 3),
        };
        FrameRenderer.Sort(passes);

        // Only passes of order 0 tie here, so only they print their sequence: cameras 2 and 3
        // precede canvas 0 despite its lower number.
        Assert.Equal(
            ["canvas -3", "camera -1", "camera 0 #2", "camera 0 #3", "canvas 0 #0", $"canvas 0 #{int.MaxValue}", "camera 1", "canvas 5"],
            passes.Select(p => p.Order is 0
                ? $"{(p.IsCamera ? "camera" : "canvas")} 0 #{p.Sequence}"
                : $"{(p.IsCamera ? "camera" : "canvas")} {p.Order}").ToArray());
    }
}
