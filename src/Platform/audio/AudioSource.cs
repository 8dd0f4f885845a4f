namespace Spellhands.Platform;

/// <summary>A sound attached to an object: a looping one (a stream) plays while <see cref="IsPlaying"/>;
/// a single one is queued by <see cref="Play"/>.</summary>
public sealed class AudioSource : Component
{
    public SoundEffect clip = SoundEffect.Shot;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;
    public bool playOnAwake;

    private bool playing;

    /// <summary>True while a looping clip is playing and its object is active.</summary>
    public bool IsPlaying => playing && IsActiveAndEnabled;

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled() => playing = false;

    public void Play()
    {
        if (loop) playing = true;
        else SoundQueue.Of(Host).Play(clip, volume, pitch);
    }

    public void Stop() => playing = false;

    public void PlayOneShot(SoundEffect effect, float volumeScale = 1f) =>
        SoundQueue.Of(Host).Play(effect, volume * volumeScale, pitch);
}
