using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>
/// Plays what the game asked for: queued one-shots (a few voices per sound, so rapid shots overlap),
/// the looping audio sources and the music, each at its level of <see cref="SoundMix"/>, through a peak
/// limiter so the sum never clips. Silent while the stored "SoundsEnabled" is off (absent means on), and
/// silent, with one line in the log, where there is no audio device.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private const int VoicesPerSound = 4;
    public const string SilentMessage = "No audio device: the game is silent.";

    private readonly bool ready;
    private readonly Sound[] sounds = new Sound[Enum.GetValues<SoundEffect>().Length];
    private readonly Sound[][] voices;
    private readonly int[] nextVoice;
    private readonly List<AudioSource> sources = new();
    private readonly Dictionary<AudioSource, Loop> loops = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> ended = new();
    private readonly PeakLimiter limiter = new(2, 48000);
    private readonly AudioCallback<float>? limit;
    private Sound music;
    private bool enabled, paused, told;
    private long heard;

    private struct Loop
    {
        public Sound Sound;
        public SoundEffect Clip;
    }

    public AudioPlayer()
    {
        voices = new Sound[sounds.Length][];
        nextVoice = new int[sounds.Length];
        QuietAlsa();
        // A machine without a sound card is normal here; the game says so once, in its own words.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) return;
        for (int e = 0; e < sounds.Length; e++)
        {
            sounds[e] = Load(SoundSynth.Generate((SoundEffect)e));
            voices[e] = new Sound[VoicesPerSound];
            for (int v = 0; v < VoicesPerSound; v++) voices[e][v] = Raylib.LoadSoundAlias(sounds[e]);
        }
        music = Raylib.LoadSoundAlias(sounds[(int)SoundEffect.Music]);
        Raylib.SetSoundVolume(music, SoundMix.Level(SoundEffect.Music));
        limit = limiter.Process;
        Raylib.AttachAudioMixedProcessor(limit);
    }

    public bool IsReady => ready;

    public void Update(GameHost host)
    {
        var queue = SoundQueue.Of(host);
        if (!ready)
        {
            if (!told) host.Logger.Info(SilentMessage);
            told = true;
            heard = queue.Count;
            return;
        }
        bool wanted = SoundsWanted(host.Store);
        if (wanted != enabled) SetEnabled(wanted);
        if (!enabled)
        {
            heard = queue.Count;
            return;
        }
        if (!Raylib.IsSoundPlaying(music)) Raylib.PlaySound(music);
        for (; heard < queue.Count; heard++)
            if (queue.TryGet(heard, out var request)) PlayOnce(request);
        UpdateLoops(host, host.Clock.TimeScale == 0f);
    }

    /// <summary>The stored switch: 1 is on, and so is no value at all; anything else is off.</summary>
    public static bool SoundsWanted(SettingsStore store) => store.GetInt(GameConstants.PrefsSoundsEnabled, 1) == 1;

    private void SetEnabled(bool on)
    {
        enabled = on;
        if (on) return;
        Raylib.StopSound(music);
        foreach (var (_, loop) in loops) Raylib.StopSound(loop.Sound);
    }

    private void PlayOnce(SoundRequest request)
    {
        int e = (int)request.Effect;
        var voice = voices[e][nextVoice[e]];
        nextVoice[e] = (nextVoice[e] + 1) % VoicesPerSound;
        Raylib.SetSoundVolume(voice, request.Volume * SoundMix.Level(request.Effect));
        Raylib.SetSoundPitch(voice, request.Pitch);
        Raylib.PlaySound(voice);
    }

    private void UpdateLoops(GameHost host, bool gamePaused)
    {
        sources.Clear();
        host.Registry.FindAll(sources, includeInactive: true);
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source.IsPlaying) continue;
            if (loops.TryGetValue(source, out var loop) && loop.Clip != source.clip)
            {
                Raylib.StopSound(loop.Sound);
                Raylib.UnloadSoundAlias(loop.Sound);
                loops.Remove(source);
            }
            if (!loops.TryGetValue(source, out loop))
                loops.Add(source, loop = new Loop { Sound = Raylib.LoadSoundAlias(sounds[(int)source.clip]), Clip = source.clip });
            Raylib.SetSoundVolume(loop.Sound, Math.Clamp(source.volume, 0f, 1f) * SoundMix.Level(source.clip));
            Raylib.SetSoundPitch(loop.Sound, source.pitch > 0f ? source.pitch : 1f);
            if (!gamePaused && !Raylib.IsSoundPlaying(loop.Sound)) Raylib.PlaySound(loop.Sound);
        }

        // A held stream goes quiet behind the pause panel and picks up where it was.
        if (gamePaused != paused)
        {
            paused = gamePaused;
            foreach (var (_, loop) in loops)
                if (paused) Raylib.PauseSound(loop.Sound);
                else Raylib.ResumeSound(loop.Sound);
        }

        ended.Clear();
        foreach (var (source, _) in loops)
            if (!source.IsPlaying) ended.Add(source);
        for (int i = 0; i < ended.Count; i++)
        {
            var sound = loops[ended[i]].Sound;
            Raylib.StopSound(sound);
            Raylib.UnloadSoundAlias(sound);
            loops.Remove(ended[i]);
        }
    }

    private static unsafe Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>ALSA prints its own complaints about a missing card to the console; the game has said it is silent.</summary>
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&IgnoreAlsa); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsa(nint file, int line, nint function, int error, nint format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(nint handler);

    public void Dispose()
    {
        if (!ready) return;
        if (limit != null) Raylib.DetachAudioMixedProcessor(limit);
        foreach (var (_, loop) in loops) Raylib.UnloadSoundAlias(loop.Sound);
        Raylib.UnloadSoundAlias(music);
        for (int e = 0; e < sounds.Length; e++)
        {
            for (int v = 0; v < VoicesPerSound; v++) Raylib.UnloadSoundAlias(voices[e][v]);
            Raylib.UnloadSound(sounds[e]);
        }
        Raylib.CloseAudioDevice();
    }
}
