namespace Spellhands.Desktop;

/// <summary>
/// The music loop: four bars of a bouncy I–vi–IV–V with a plucked bass, an arpeggio and a soft pad.
/// Notes are written with wrap-around into one buffer, so a tail that runs past the end sounds at the
/// start and the loop has no seam.
/// </summary>
internal static class GameMusic
{
    private const float Bpm = 112f;
    private const int Bars = 4;

    // Root and chord (semitones above the root) of each bar, from A3.
    private static readonly int[] roots = { 3, 0, -4, -2 }; // C, A, F, G
    private static readonly int[][] chords = { new[] { 0, 4, 7 }, new[] { 0, 3, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 } };

    public static short[] Render()
    {
        float beat = 60f / Bpm;
        int length = (int)MathF.Round(Bars * 4 * beat * SoundSynth.SampleRate);
        var mix = new float[length];
        for (int bar = 0; bar < Bars; bar++)
        {
            float barStart = bar * 4 * beat;
            int root = roots[bar];
            var chord = chords[bar];
            // Bass on every beat, the fifth on the off beats of the second half.
            for (int b = 0; b < 4; b++)
            {
                int note = root - 24 + (b == 3 ? 7 : 0);
                Note(mix, barStart + b * beat, 0.9f * beat, Hz(note), 0.32f, Pluck.Bass);
            }
            // An eighth-note arpeggio over two octaves.
            for (int e = 0; e < 8; e++)
            {
                int step = e % 4 == 3 ? 1 : e % 4;
                int note = root + chord[step] + (e >= 4 ? 12 : 0);
                Note(mix, barStart + e * beat / 2f, 0.45f * beat, Hz(note), 0.16f, Pluck.Bell);
            }
            // A pad held through the bar.
            foreach (int interval in chord) Note(mix, barStart, 4f * beat, Hz(root + interval - 12), 0.07f, Pluck.Pad);
        }

        float peak = 0f;
        foreach (float v in mix) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = peak > 0f ? 0.8f / peak : 0f;
        var samples = new short[length];
        for (int i = 0; i < length; i++) samples[i] = (short)MathF.Round(mix[i] * gain * 30000f);
        return samples;
    }

    private enum Pluck { Bass, Bell, Pad }

    private static float Hz(int semitonesFromA3) => 220f * MathF.Pow(2f, semitonesFromA3 / 12f);

    private static void Note(float[] mix, float start, float seconds, float hz, float level, Pluck kind)
    {
        int from = (int)(start * SoundSynth.SampleRate);
        int count = (int)(seconds * SoundSynth.SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SoundSynth.SampleRate;
            float phase = 2f * MathF.PI * hz * t;
            float release = MathF.Min(1f, (seconds - t) / 0.03f);
            float v = kind switch
            {
                Pluck.Bass => (MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase)) * MathF.Exp(-t * 4f),
                Pluck.Bell => (MathF.Sin(phase) + 0.3f * MathF.Sin(3f * phase) * MathF.Exp(-t * 12f)) * MathF.Exp(-t * 7f),
                _ => MathF.Sin(phase) * MathF.Min(1f, t / 0.3f) * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 0.5f * t)),
            };
            mix[(from + i) % mix.Length] += v * level * MathF.Min(1f, t / 0.004f) * release;
        }
    }
}
