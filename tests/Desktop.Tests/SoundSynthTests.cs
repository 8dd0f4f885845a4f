using Spellhands.Platform;
using Xunit;

namespace Spellhands.Desktop.Tests;

public sealed class SoundSynthTests
{
    public static TheoryData<SoundEffect> Effects => new(Enum.GetValues<SoundEffect>());

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_sound_is_audible_below_full_scale_and_a_single_one_starts_and_ends_without_a_click(SoundEffect effect)
    {
        var samples = SoundSynth.Generate(effect);

        Assert.InRange(samples.Length, SoundSynth.SampleRate / 40, SoundSynth.SampleRate * 2);
        int peak = samples.Max(s => Math.Abs((int)s));
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(peak < short.MaxValue, $"{effect} clips");
        Assert.True(rms > 1500, $"{effect} is nearly silent (rms {rms:F0})");
        if (SoundSynth.IsLoop(effect)) return; // a loop runs on from its end instead (below)
        Assert.True(Math.Abs((int)samples[0]) < 2000, $"{effect} starts at {samples[0]}");
        Assert.True(Math.Abs((int)samples[^1]) < 500, $"{effect} ends at {samples[^1]}, a click");
    }

    public static TheoryData<SoundEffect> Loops => new(Enum.GetValues<SoundEffect>().Where(SoundSynth.IsLoop));

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_stream_loops_without_a_jump_from_its_end_to_its_start(SoundEffect effect)
    {
        var samples = SoundSynth.Generate(effect);
        int largestStep = 0;
        for (int i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        int seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= largestStep, $"{effect}: the loop seam jumps {seam}, more than any step inside ({largestStep})");
    }

    [Fact]
    public void Sounds_are_the_same_every_time()
    {
        foreach (var effect in Enum.GetValues<SoundEffect>())
            Assert.Equal(SoundSynth.Generate(effect), SoundSynth.Generate(effect));
    }
}
