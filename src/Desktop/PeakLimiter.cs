namespace Spellhands.Desktop;

/// <summary>
/// Keeps the mixed output below full scale: when the sounds playing at once add up past the ceiling the
/// gain drops at once to meet it, then recovers over about a tenth of a second. Runs on the audio thread
/// over interleaved frames; allocates nothing.
/// </summary>
public sealed class PeakLimiter(int channels, int sampleRate)
{
    public const float Ceiling = 0.95f;

    private readonly float release = 1f - MathF.Exp(-1f / (0.1f * sampleRate));
    private float gain = 1f;

    public float Gain => gain;

    public void Process(Span<float> frames)
    {
        for (int i = 0; i + channels <= frames.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(frames[i + c]));
            gain += (1f - gain) * release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            for (int c = 0; c < channels; c++) frames[i + c] *= gain;
        }
    }
}
