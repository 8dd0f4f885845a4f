using Raylib_cs;
using Spellhands.Platform;

namespace Spellhands.Desktop;

/// <summary>
/// Plays what the game asked for: queued one-shots (a few voices per sound, so rapid shots overlap) and
/// looping audio sources. Silent, and harmless, where there is no audio device.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private const int VoicesPerSound = 4;

    private readonly bool ready;
    private readonly Sound[] sounds = new Sound[Enum.GetValues<SoundEffect>().Length];
    private readonly Sound[][] voices;
    private readonly int[] nextVoice;
    private readonly List<AudioSource> sources = new();
    private readonly Dictionary<AudioSource, Sound> loops = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> ended = new();
    private long heard;

    public AudioPlayer()
    {
        voices = new Sound[sounds.Length][];
        nextVoice = new int[sounds.Length];
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) return;
        for (int e = 0; e < sounds.Length; e++)
        {
            sounds[e] = Load(SoundSynth.Generate((SoundEffect)e));
            voices[e] = new Sound[VoicesPerSound];
            for (int v = 0; v < VoicesPerSound; v++) voices[e][v] = Raylib.LoadSoundAlias(sounds[e]);
        }
    }

    public bool IsReady => ready;

    public void Update(GameHost host)
    {
        var queue = SoundQueue.Of(host);
        if (!ready)
        {
            heard = queue.Count;
            return;
        }
        for (; heard < queue.Count; heard++)
            if (queue.TryGet(heard, out var request)) PlayOnce(request);
        UpdateLoops(host);
    }

    private void PlayOnce(SoundRequest request)
    {
        int e = (int)request.Effect;
        var voice = voices[e][nextVoice[e]];
        nextVoice[e] = (nextVoice[e] + 1) % VoicesPerSound;
        Raylib.SetSoundVolume(voice, request.Volume);
        Raylib.SetSoundPitch(voice, request.Pitch);
        Raylib.PlaySound(voice);
    }

    private void UpdateLoops(GameHost host)
    {
        sources.Clear();
        host.Registry.FindAll(sources, includeInactive: true);
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!source.IsPlaying) continue;
            if (!loops.TryGetValue(source, out var sound))
                loops.Add(source, sound = Raylib.LoadSoundAlias(sounds[(int)source.clip]));
            Raylib.SetSoundVolume(sound, Math.Clamp(source.volume, 0f, 1f));
            Raylib.SetSoundPitch(sound, source.pitch > 0f ? source.pitch : 1f);
            if (!Raylib.IsSoundPlaying(sound)) Raylib.PlaySound(sound);
        }

        ended.Clear();
        foreach (var (source, _) in loops)
            if (!source.IsPlaying) ended.Add(source);
        for (int i = 0; i < ended.Count; i++)
        {
            var sound = loops[ended[i]];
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

    public void Dispose()
    {
        if (!ready) return;
        foreach (var (_, sound) in loops) Raylib.UnloadSoundAlias(sound);
        for (int e = 0; e < sounds.Length; e++)
        {
            for (int v = 0; v < VoicesPerSound; v++) Raylib.UnloadSoundAlias(voices[e][v]);
            Raylib.UnloadSound(sounds[e]);
        }
        Raylib.CloseAudioDevice();
    }
}
