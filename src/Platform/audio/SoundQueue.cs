namespace Spellhands.Platform;

/// <summary>
/// The sounds asked to play, in order, for the window's audio to pick up. A fixed ring: with nobody
/// listening (headless) old requests are overwritten, never piled up.
/// </summary>
public sealed class SoundQueue : HostSystem
{
    public const int Capacity = 64;

    private readonly SoundRequest[] ring = new SoundRequest[Capacity];

    /// <summary>Requests made so far; a reader remembers the count it has seen.</summary>
    public long Count { get; private set; }

    /// <summary>The host's queue (every host has one; a system list without it gets one here).</summary>
    public static SoundQueue Of(GameHost host)
    {
        var queue = host.GetSystem<SoundQueue>();
        if (queue == null) host.AddSystem(queue = new SoundQueue());
        return queue;
    }

    /// <summary>While set, requests are dropped: objects made and put away at a level's load (a pool's copies)
    /// wake with their sounds, which are not the level's.</summary>
    public bool Muted { get; set; }

    public void Play(SoundEffect effect, float volume = 1f, float pitch = 1f)
    {
        if (volume <= 0f || Muted) return;
        ring[Count % Capacity] = new SoundRequest(effect, Math.Min(volume, 1f), pitch > 0f ? pitch : 1f);
        Count++;
    }

    /// <summary>The request with the given sequence number, while it is still in the ring.</summary>
    public bool TryGet(long sequence, out SoundRequest request)
    {
        bool held = sequence >= 0 && sequence < Count && sequence >= Count - Capacity;
        request = held ? ring[sequence % Capacity] : default;
        return held;
    }
}
