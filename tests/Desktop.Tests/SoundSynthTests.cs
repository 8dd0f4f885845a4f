/*
 * Checks generated sounds as raw sample values, without playing them, then the limiter and the
 * stored sound switch. The theories draw their cases from the SoundEffect enum, so a new effect is
 * tested as soon as it is declared. SoundSynth.IsLoop splits the work: one-shot sounds must start
 * and end near zero, while loops must join end to start.
 */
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

        // The music loop is the one long sound.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 40, SoundSynth.SampleRate * (effect == SoundEffect.Music ? 12 : 2));
        // Widening to int matters for -32768: Math.Abs throws on it as a short, but as an int
        // gives 32768, which fails the clipping check.
        int peak = samples.Max(s => Math.Abs((int)s));
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(peak < short.MaxValue, $"{effect} clips");
        // 1500 is about 4.6% of 16-bit full scale.
        Assert.True(rms > 1500, $"{effect} is nearly silent (rms {rms:F0})");
        if (SoundSynth.IsLoop(effect)) return; // a loop runs on from its end instead (below)
        Assert.True(Math.Abs((int)samples[0]) < 2000, $"{effect} starts at {samples[0]}");
        Assert.True(Math.Abs((int)samples[^1]) < 500, $"{effect} ends at {samples[^1]}, a click");
    }

    public static TheoryData<SoundEffect> Loops => new(Enum.GetValues<SoundEffect>().Where(SoundSynth.IsLoop));

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_jump(SoundEffect effect)
    {
        var samples = SoundSynth.Generate(effect);
        int largestStep = 0;
        for (int i = 1; i < samples.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(samples[i] - samples[i - 1]));
        // On repeat the last sample is followed by the first, so that jump is held to the largest
        // step within the sound: with a largest step of 900, a seam of 700 passes and 1000 fails.
        int seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= largestStep, $"{effect}: the loop seam jumps {seam}, more than any step inside ({largestStep})");
    }

    [Fact]
    public void Every_held_power_the_laser_beam_and_the_music_loop_and_nothing_else_does()
    {
        var loops = Enum.GetValues<SoundEffect>().Where(SoundSynth.IsLoop).ToHashSet();
        Assert.Contains(SoundEffect.Music, loops);
        foreach (var effect in Enum.GetValues<SoundEffect>())
            Assert.Equal(effect.ToString().EndsWith("Stream") || effect is SoundEffect.FireBallCharge or SoundEffect.Music or SoundEffect.LaserBeam,
                loops.Contains(effect));
    }

    [Fact]
    public void The_limiter_keeps_a_pile_up_of_loud_sounds_below_full_scale_and_lets_a_quiet_mix_through()
    {
        var limiter = new PeakLimiter(2, 48000);
        // A second of eight sounds at full scale on top of each other, then a quiet tone.
        var loud = new float[2 * 48000];
        for (int i = 0; i < loud.Length; i++) loud[i] = 8f * MathF.Sin(i * 0.05f);
        limiter.Process(loud);
        Assert.All(loud, v => Assert.InRange(v, -PeakLimiter.Ceiling - 1e-5f, PeakLimiter.Ceiling + 1e-5f));

        var quiet = new float[2 * 48000];
        for (int i = 0; i < quiet.Length; i++) quiet[i] = 0.3f * MathF.Sin(i * 0.05f);
        // The limiter that took the loud second is reused, so its gain must have recovered to
        // nearly 1 by the end of this one.
        limiter.Process(quiet);
        Assert.InRange(limiter.Gain, 0.999f, 1f);
        // Process overwrites the buffer, so the input value is computed again. Output late by one
        // index would be about 0.014 off here, well over the tolerance.
        Assert.Equal(0.3f * MathF.Sin((quiet.Length - 1) * 0.05f), quiet[^1], 1e-3f);
    }

    [Fact]
    public void Sounds_are_the_same_every_time()
    {
        foreach (var effect in Enum.GetValues<SoundEffect>())
            Assert.Equal(SoundSynth.Generate(effect), SoundSynth.Generate(effect));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Sound_plays_while_the_stored_switch_is_one_or_absent(int? stored, bool expected)
    {
        using var temp = new TempFolder();
        using var host = new GameHost(new GameHostOptions { DataDirectory = temp.Path, LogToConsole = false });
        // Null leaves the key unwritten, which is the absent case.
        if (stored is int value) host.Store.SetInt(Spellhands.Game.GameConstants.PrefsSoundsEnabled, value);
        Assert.Equal(expected, AudioPlayer.SoundsWanted(host.Store));
    }
}
