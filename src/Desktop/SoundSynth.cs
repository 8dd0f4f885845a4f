using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>The game's sounds made from noise and tones, as 16-bit mono samples. Seeded, so each is the same every run.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>Whether the sound runs on from its end into its start (a held power, the music).</summary>
    public static bool IsLoop(SoundEffect effect) => effect is SoundEffect.Stream or SoundEffect.FireStream or SoundEffect.IceStream
        or SoundEffect.PoisonStream or SoundEffect.StoneStream or SoundEffect.WaterStream or SoundEffect.FireBallCharge or SoundEffect.Music
        or SoundEffect.LaserBeam or SoundEffect.LightningStream or SoundEffect.TelekinesisStream or SoundEffect.InflationStream
        or SoundEffect.BlackHoleStream;

    public static short[] Generate(SoundEffect effect) => effect switch
    {
        SoundEffect.Shot => Shot(),
        SoundEffect.Stream => Stream(),
        SoundEffect.Hit => Hit(),
        SoundEffect.Explosion => Explosion(),
        SoundEffect.Click => Click(),
        SoundEffect.RobotRise => RobotRise(),
        SoundEffect.LaserCharge => LaserCharge(),
        SoundEffect.LaserBeam => LaserBeam(),
        SoundEffect.LightningStrike => LightningStrike(),
        SoundEffect.LightningStream => LightningStream(),
        SoundEffect.TelekinesisShot => TelekinesisShot(),
        SoundEffect.TelekinesisStream => TelekinesisStream(),
        SoundEffect.InflationShot => InflationShot(),
        SoundEffect.InflationStream => InflationStream(),
        SoundEffect.BlackHoleShot => BlackHoleShot(),
        SoundEffect.BlackHoleStream => BlackHoleStream(),
        SoundEffect.FireShot => FireShot(),
        SoundEffect.IceShot => IceShot(),
        SoundEffect.PoisonShot => PoisonShot(),
        SoundEffect.StoneShot => StoneShot(),
        SoundEffect.WaterShot => WaterShot(),
        SoundEffect.FireBallShot => FireBallShot(),
        SoundEffect.FireStream => FireStream(),
        SoundEffect.IceStream => IceStream(),
        SoundEffect.PoisonStream => PoisonStream(),
        SoundEffect.StoneStream => StoneStream(),
        SoundEffect.WaterStream => WaterStream(),
        SoundEffect.FireBallCharge => FireBallCharge(),
        SoundEffect.Defeat => Defeat(),
        SoundEffect.Coin => Coin(),
        SoundEffect.Win => Win(),
        SoundEffect.Lose => Lose(),
        SoundEffect.Music => GameMusic.Render(),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, null),
    };

    /// <summary>The sounds made to loop while a power is held; they run on from their end into their start.</summary>
    /// <summary>A bright zap: a falling tone over a burst of noise.</summary>
    private static short[] Shot()
    {
        var noise = new Noise(11);
        return Render(0.22f, (t, n) =>
        {
            float phase = 2f * MathF.PI * (220f * t + 1400f / 9f * (1f - MathF.Exp(-t * 9f)));
            float tone = Square(phase) * 0.35f + MathF.Sin(phase * 0.5f) * 0.3f;
            return (tone + noise.Next() * 0.35f * MathF.Exp(-t * 30f)) * Envelope(t, 0.002f, 0.22f, 12f);
        });
    }

    /// <summary>A soft roar that loops without a seam.</summary>
    private static short[] Stream()
    {
        var low = new Filter(0.08f);
        var noise = new Noise(23);
        return Loop(1f, (t, n) =>
        {
            float wobble = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 4f * t);
            return low.Next(noise.Next()) * 2.2f * wobble + MathF.Sin(2f * MathF.PI * 110f * t) * 0.08f;
        });
    }

    /// <summary>A dull thump with a click on top.</summary>
    private static short[] Hit()
    {
        var noise = new Noise(37);
        var low = new Filter(0.25f);
        return Render(0.18f, (t, n) =>
        {
            float phase = 2f * MathF.PI * (90f * t + 160f / 25f * (1f - MathF.Exp(-t * 25f)));
            float body = MathF.Sin(phase) * 0.8f * MathF.Exp(-t * 22f);
            float click = low.Next(noise.Next()) * MathF.Exp(-t * 120f) * 1.5f;
            return (body + click) * Envelope(t, 0.001f, 0.18f, 0f);
        });
    }

    /// <summary>A long rumble: low-passed noise with a sinking boom.</summary>
    private static short[] Explosion()
    {
        var noise = new Noise(41);
        var low = new Filter(0.05f);
        var lower = new Filter(0.02f);
        return Render(1.1f, (t, n) =>
        {
            float boom = MathF.Sin(2f * MathF.PI * (55f * t + 60f / 4f * (1f - MathF.Exp(-t * 4f)))) * MathF.Exp(-t * 5f) * 0.6f;
            float rumble = lower.Next(low.Next(noise.Next())) * 6f * MathF.Exp(-t * 3f);
            float crack = noise.Next() * 0.4f * MathF.Exp(-t * 40f);
            return (boom + rumble + crack) * Envelope(t, 0.003f, 1.1f, 0f);
        });
    }

    /// <summary>A short, round blip for buttons.</summary>
    private static short[] Click() =>
        Render(0.05f, (t, n) => (MathF.Sin(2f * MathF.PI * 1800f * t) * 0.5f + MathF.Sin(2f * MathF.PI * 900f * t) * 0.3f) * Envelope(t, 0.001f, 0.05f, 60f));

    /// <summary>Grinding earth and a deep engine groan, swelling and dying away.</summary>
    private static short[] RobotRise()
    {
        var noise = new Noise(53);
        var low = new Filter(0.03f);
        var lower = new Filter(0.015f);
        return Render(1.6f, (t, n) =>
        {
            float swell = MathF.Min(1f, t / 0.35f) * MathF.Exp(-MathF.Max(0f, t - 0.6f) * 2.5f);
            float grind = lower.Next(low.Next(noise.Next())) * 9f;
            float groan = MathF.Sin(2f * MathF.PI * (38f * t + 6f * t * t)) * 0.35f;
            float rattle = MathF.Sin(2f * MathF.PI * 13f * t) * 0.3f + 0.7f;
            return (grind * rattle + groan) * swell * Envelope(t, 0.01f, 1.6f, 0f);
        });
    }

    /// <summary>A whine climbing an octave and a half over the charge, with a flutter that speeds up.</summary>
    private static short[] LaserCharge()
    {
        return Render(1.9f, (t, n) =>
        {
            float phase = 2f * MathF.PI * (300f * t + 190f * t * t);
            float flutter = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * (6f * t + 5f * t * t));
            float tone = MathF.Sin(phase) * 0.35f + MathF.Sin(phase * 2f) * 0.12f;
            return tone * flutter * MathF.Min(1f, 0.35f + t * 0.5f) * Envelope(t, 0.05f, 1.9f, 0f);
        });
    }

    /// <summary>A buzzing hum pulsing eight times a second. Every part repeats a whole number of times in the
    /// second, and each pulse starts from silence, so the loop has no seam and starts and ends quiet.</summary>
    private static short[] LaserBeam() =>
        Render(1f, (t, n) =>
        {
            float pulse = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * 8f * t);
            float hum = MathF.Sin(2f * MathF.PI * 110f * t) * 0.45f + MathF.Sin(2f * MathF.PI * 220f * t) * 0.25f
                        + MathF.Sin(2f * MathF.PI * 330f * t) * 0.12f + MathF.Sin(2f * MathF.PI * 880f * t) * 0.06f;
            return hum * pulse;
        });

    /// <summary>A crack of white noise over a high buzz that dies at once.</summary>
    private static short[] LightningStrike()
    {
        var noise = new Noise(53);
        return Render(0.35f, (t, n) =>
        {
            float buzz = Square(2f * MathF.PI * 2400f * t * (1f - t)) * 0.25f * MathF.Exp(-t * 18f);
            return (noise.Next() * 0.9f * MathF.Exp(-t * 22f) + buzz) * Envelope(t, 0.001f, 0.35f, 2f);
        });
    }

    /// <summary>An electric buzz broken by random crackles.</summary>
    private static short[] LightningStream()
    {
        var noise = new Noise(59);
        var gate = new Noise(61);
        const int overlap = SampleRate / 20;
        float crackle = 0f;
        var samples = Render(1f + (float)overlap / SampleRate, (t, n) =>
        {
            if (n % 180 == 0) crackle = gate.Next() > 0.3f ? 1f : 0.15f;
            float buzz = (Square(2f * MathF.PI * 120f * t) * 0.12f + MathF.Sin(2f * MathF.PI * 240f * t) * 0.1f);
            return buzz + noise.Next() * 0.45f * crackle;
        });
        return FoldIntoLoop(samples, overlap);
    }

    /// <summary>Filtered noise swelling and falling over a rising tone.</summary>
    private static short[] TelekinesisShot()
    {
        var noise = new Noise(67);
        var band = new Filter(0.15f);
        return Render(0.4f, (t, n) =>
        {
            float swell = MathF.Sin(MathF.PI * t / 0.4f);
            float tone = MathF.Sin(2f * MathF.PI * (300f * t + 900f * t * t)) * 0.2f;
            return (band.Next(noise.Next()) * 2.5f + tone) * swell;
        });
    }

    /// <summary>Two slightly detuned tones that beat slowly: a wavering hum.</summary>
    private static short[] TelekinesisStream()
    {
        const int overlap = SampleRate / 20;
        var samples = Render(1f + (float)overlap / SampleRate, (t, n) =>
            (MathF.Sin(2f * MathF.PI * 196f * t) + MathF.Sin(2f * MathF.PI * 199f * t) + MathF.Sin(2f * MathF.PI * 392f * t) * 0.3f) * 0.22f);
        return FoldIntoLoop(samples, overlap);
    }

    /// <summary>A round tone that slides up: a bubble let go.</summary>
    private static short[] InflationShot() =>
        Render(0.25f, (t, n) => MathF.Sin(2f * MathF.PI * (260f * t + 2400f * t * t)) * 0.6f * Envelope(t, 0.005f, 0.25f, 6f));

    /// <summary>Airy hiss that pumps four times a second.</summary>
    private static short[] InflationStream()
    {
        var noise = new Noise(71);
        var low = new Filter(0.5f);
        const int overlap = SampleRate / 20;
        var samples = Render(1f + (float)overlap / SampleRate, (t, n) =>
        {
            float n0 = noise.Next();
            float airy = n0 - low.Next(n0);
            float pump = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 4f * t);
            return airy * 0.5f * pump;
        });
        return FoldIntoLoop(samples, overlap);
    }

    /// <summary>A deep tone sinking into a rumble.</summary>
    private static short[] BlackHoleShot()
    {
        var noise = new Noise(73);
        var low = new Filter(0.03f);
        return Render(0.7f, (t, n) =>
        {
            float tone = MathF.Sin(2f * MathF.PI * (180f * t - 90f * t * t)) * 0.6f;
            return (tone + low.Next(noise.Next()) * 3f) * Envelope(t, 0.01f, 0.7f, 3f);
        });
    }

    /// <summary>A low drone under a slowly turning rumble.</summary>
    private static short[] BlackHoleStream()
    {
        var noise = new Noise(79);
        var low = new Filter(0.02f);
        const int overlap = SampleRate / 20;
        var samples = Render(1f + (float)overlap / SampleRate, (t, n) =>
        {
            float drone = MathF.Sin(2f * MathF.PI * 55f * t) * 0.35f + MathF.Sin(2f * MathF.PI * 82.5f * t) * 0.15f;
            float swirl = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 2f * t);
            return drone + low.Next(noise.Next()) * 3f * swirl;
        });
        return FoldIntoLoop(samples, overlap);
    }

    /// <summary>A soft whoosh with a crackle: noise swept low to high and back.</summary>
    private static short[] FireShot()
    {
        var noise = new Noise(53);
        var band = new Filter(0.1f);
        var crackle = new Noise(59);
        return Render(0.4f, (t, n) =>
        {
            band.K = 0.04f + 0.25f * MathF.Sin(MathF.PI * Math.Min(1f, t / 0.4f));
            float whoosh = band.Next(noise.Next()) * 2.4f;
            float pop = crackle.Next() > 0.985f ? 0.5f : 0f;
            return (whoosh + pop * MathF.Exp(-t * 6f)) * Envelope(t, 0.02f, 0.4f, 5f);
        });
    }

    /// <summary>A glassy chime: high partials that ring and shimmer.</summary>
    private static short[] IceShot() =>
        Render(0.45f, (t, n) =>
        {
            float f = 1760f * (1f + 0.15f * MathF.Exp(-t * 20f));
            float ring = MathF.Sin(2f * MathF.PI * f * t) * 0.35f + MathF.Sin(2f * MathF.PI * f * 1.5f * t) * 0.2f
                + MathF.Sin(2f * MathF.PI * f * 2.76f * t) * 0.12f * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 18f * t));
            return ring * Envelope(t, 0.003f, 0.45f, 7f);
        });

    /// <summary>A wet bloop sliding down, with a second smaller one.</summary>
    private static short[] PoisonShot() =>
        Render(0.35f, (t, n) =>
        {
            float a = MathF.Sin(2f * MathF.PI * (520f * t - 500f * t * t)) * Envelope(t, 0.004f, 0.2f, 14f);
            float u = t - 0.12f;
            float b = u > 0f ? MathF.Sin(2f * MathF.PI * (700f * u - 700f * u * u)) * Envelope(u, 0.004f, 0.23f, 16f) * 0.6f : 0f;
            return (a + b) * 0.7f;
        });

    /// <summary>A heavy thud with gravel in it.</summary>
    private static short[] StoneShot()
    {
        var noise = new Noise(61);
        var low = new Filter(0.06f);
        return Render(0.45f, (t, n) =>
        {
            float thud = MathF.Sin(2f * MathF.PI * (60f * t + 100f / 18f * (1f - MathF.Exp(-t * 18f)))) * MathF.Exp(-t * 9f) * 0.75f;
            float gravel = low.Next(noise.Next()) * 3f * MathF.Exp(-t * 10f);
            return (thud + gravel) * Envelope(t, 0.002f, 0.45f, 0f);
        });
    }

    /// <summary>A splash: bright noise that falls away, with a few drops.</summary>
    private static short[] WaterShot()
    {
        var noise = new Noise(67);
        var low = new Filter(0.35f);
        return Render(0.45f, (t, n) =>
        {
            float hiss = (noise.Next() - low.Next(noise.Next())) * 0.5f * MathF.Exp(-t * 9f);
            float drop = MathF.Sin(2f * MathF.PI * (900f + 1200f * t) * t) * 0.25f * MathF.Exp(-(t - 0.18f) * (t - 0.18f) * 900f);
            return (hiss + drop) * Envelope(t, 0.005f, 0.45f, 2f);
        });
    }

    /// <summary>A big throw: a deep whoosh that opens up.</summary>
    private static short[] FireBallShot()
    {
        var noise = new Noise(71);
        var band = new Filter(0.05f);
        return Render(0.7f, (t, n) =>
        {
            band.K = 0.02f + 0.2f * (t / 0.7f);
            float roar = band.Next(noise.Next()) * 3f;
            float tone = MathF.Sin(2f * MathF.PI * (80f + 60f * t) * t) * 0.3f;
            return (roar + tone) * Envelope(t, 0.03f, 0.7f, 3.5f);
        });
    }

    /// <summary>A crackling roar.</summary>
    private static short[] FireStream()
    {
        var noise = new Noise(73);
        var low = new Filter(0.06f);
        var crackle = new Noise(79);
        return Loop(1.2f, (t, n) =>
        {
            float roar = low.Next(noise.Next()) * 2.6f * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 5f * t));
            float pop = crackle.Next() > 0.992f ? 0.35f : 0f;
            return roar + pop;
        });
    }

    /// <summary>A cold, airy hiss with a faint high shimmer.</summary>
    private static short[] IceStream()
    {
        var noise = new Noise(83);
        var low = new Filter(0.5f);
        return Loop(1.2f, (t, n) =>
        {
            float air = (noise.Next() - low.Next(noise.Next())) * 0.35f;
            float shimmer = MathF.Sin(2f * MathF.PI * 2640f * t) * 0.06f * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 5f * t));
            return air + shimmer;
        });
    }

    /// <summary>A steady fizz with bubbles popping in it.</summary>
    private static short[] PoisonStream()
    {
        var noise = new Noise(89);
        var low = new Filter(0.2f);
        var bubbles = new Noise(97);
        float bubbleStart = -1f, bubblePitch = 400f;
        return Loop(1.2f, (t, n) =>
        {
            if (bubbles.Next() > 0.9995f) { bubbleStart = t; bubblePitch = 300f + 500f * (bubbles.Next() * 0.5f + 0.5f); }
            float u = t - bubbleStart;
            float bubble = bubbleStart >= 0f && u < 0.08f ? MathF.Sin(2f * MathF.PI * bubblePitch * (1f + 4f * u) * u) * MathF.Exp(-u * 40f) * 0.5f : 0f;
            return low.Next(noise.Next()) * 0.9f + bubble;
        });
    }

    /// <summary>A grinding rumble.</summary>
    private static short[] StoneStream()
    {
        var noise = new Noise(101);
        var low = new Filter(0.03f);
        return Loop(1.2f, (t, n) =>
            low.Next(noise.Next()) * 4f * (0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 7f * t)) + MathF.Sin(2f * MathF.PI * 55f * t) * 0.12f);
    }

    /// <summary>A jet of water: bright rushing noise.</summary>
    private static short[] WaterStream()
    {
        var noise = new Noise(103);
        var low = new Filter(0.3f);
        var lower = new Filter(0.04f);
        return Loop(1.2f, (t, n) =>
        {
            float rush = low.Next(noise.Next()) * 0.9f;
            float body = lower.Next(noise.Next()) * 1.6f * (0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 3f * t));
            return rush + body;
        });
    }

    /// <summary>A low hum with a throbbing roar, for a fireball growing in the hands.</summary>
    private static short[] FireBallCharge()
    {
        var noise = new Noise(107);
        var low = new Filter(0.04f);
        return Loop(1.2f, (t, n) =>
            low.Next(noise.Next()) * 2.5f * (0.7f + 0.3f * MathF.Sin(2f * MathF.PI * 6f * t))
            + (MathF.Sin(2f * MathF.PI * 95f * t) + 0.5f * MathF.Sin(2f * MathF.PI * 190f * t)) * 0.12f);
    }

    /// <summary>A falling "bwoop" with a soft bump under it.</summary>
    private static short[] Defeat() =>
        Render(0.5f, (t, n) =>
        {
            float f = 620f * MathF.Exp(-t * 3.2f);
            float phase = 2f * MathF.PI * 620f / 3.2f * (1f - MathF.Exp(-t * 3.2f));
            float tone = (MathF.Sin(phase) + 0.3f * Square(phase)) * 0.45f;
            float bump = MathF.Sin(2f * MathF.PI * 70f * t) * MathF.Exp(-t * 12f) * 0.4f;
            return (tone + bump) * Envelope(t, 0.004f, 0.5f, 3f) * (f > 0f ? 1f : 0f);
        });

    /// <summary>Two quick bell notes going up.</summary>
    private static short[] Coin() =>
        Render(0.4f, (t, n) =>
        {
            float f = t < 0.07f ? 988f : 1319f;
            float u = t < 0.07f ? t : t - 0.07f;
            float bell = MathF.Sin(2f * MathF.PI * f * t) * 0.45f + MathF.Sin(2f * MathF.PI * f * 2f * t) * 0.12f;
            return bell * Envelope(u, 0.002f, t < 0.07f ? 0.07f : 0.33f, 9f) * Envelope(t, 0.002f, 0.4f, 0f);
        });

    /// <summary>A bright rising arpeggio ending on a held chord.</summary>
    private static short[] Win() => Sting(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.11f, 1.5f, major: true);

    /// <summary>A slow falling minor phrase.</summary>
    private static short[] Lose() => Sting(new[] { 392f, 349.23f, 311.13f, 261.63f }, 0.22f, 1.6f, major: false);

    private static short[] Sting(float[] notes, float spacing, float seconds, bool major)
    {
        return Render(seconds, (t, n) =>
        {
            float sum = 0f;
            for (int i = 0; i < notes.Length; i++)
            {
                float u = t - i * spacing;
                if (u < 0f) break;
                bool last = i == notes.Length - 1;
                float decay = last ? 2.2f : 7f;
                float phase = 2f * MathF.PI * notes[i] * u;
                float voice = major ? MathF.Sin(phase) * 0.6f + Square(phase) * 0.08f : MathF.Sin(phase) * 0.55f + MathF.Sin(phase * 0.5f) * 0.2f;
                sum += voice * MathF.Exp(-u * decay) * MathF.Min(1f, u / 0.005f);
            }
            return sum * 0.55f * MathF.Min(1f, (seconds - t) / 0.05f);
        });
    }

    /// <summary>Renders <paramref name="seconds"/> plus a short tail and folds the tail in, so it loops without a seam.</summary>
    private static short[] Loop(float seconds, Func<float, int, float> sample)
    {
        const int overlap = SampleRate / 20;
        return FoldIntoLoop(Render(seconds + (float)overlap / SampleRate, sample), overlap);
    }

    /// <summary>Attack ramp, exponential decay, and a short fade to silence at the end (no click).</summary>
    private static float Envelope(float t, float attack, float length, float decay)
    {
        float a = t < attack ? t / attack : 1f;
        float tail = MathF.Min(1f, (length - t) / 0.01f);
        return a * MathF.Exp(-t * decay) * MathF.Max(0f, tail);
    }

    private static float Square(float phase) => MathF.Sin(phase) >= 0f ? 1f : -1f;

    internal static short[] Render(float seconds, Func<float, int, float> sample)
    {
        int n = (int)(seconds * SampleRate);
        var samples = new short[n];
        for (int i = 0; i < n; i++)
        {
            float v = Math.Clamp(sample((float)i / SampleRate, i), -1f, 1f);
            samples[i] = (short)MathF.Round(v * 30000f);
        }
        return samples;
    }

    /// <summary>Fades the extra tail into the start, so the last kept sample runs on into the first.</summary>
    private static short[] FoldIntoLoop(short[] samples, int overlap)
    {
        int length = samples.Length - overlap;
        var loop = samples.AsSpan(0, length).ToArray();
        for (int i = 0; i < overlap; i++)
        {
            float k = (float)i / overlap;
            loop[i] = (short)MathF.Round(samples[i] * k + samples[length + i] * (1f - k));
        }
        return loop;
    }

    internal struct Noise
    {
        private uint state;
        public Noise(uint seed) => state = seed * 747796405u + 2891336453u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>One-pole low-pass.</summary>
    private sealed class Filter(float k)
    {
        private float value;
        public float K { get; set; } = k;
        public float Next(float input) => value += (input - value) * K;
    }
}
