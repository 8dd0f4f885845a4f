/*
 * Exercises the ring of sound requests that belongs to a host, through SoundEffects.Play, the
 * queue's own Play and AudioSource. Requests are read back with TryGet by a running index, and
 * Count is the total ever queued, not the number still held. A new host per test starts that total
 * at zero.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public class SoundQueueTests
{
    [Fact]
    public void Sounds_are_kept_in_order_and_a_full_ring_forgets_the_oldest_without_growing()
    {
        using var host = TestHosts.WithEmptyScene();
        var queue = SoundQueue.Of(host);
        Assert.Same(queue, SoundQueue.Of(host));

        for (int i = 0; i < SoundQueue.Capacity + 5; i++) SoundEffects.Play(SoundEffect.Shot, 1f, 1f + i);

        Assert.Equal(SoundQueue.Capacity + 5, queue.Count);
        // Capacity + 5 plays take the indices 0 to Capacity + 4, and the last five push out the
        // first five. Index 5 is then the oldest left, with pitch 1 + 5 = 6.
        Assert.False(queue.TryGet(4, out _));
        Assert.True(queue.TryGet(5, out var oldest));
        Assert.Equal(6f, oldest.Pitch);
        Assert.True(queue.TryGet(queue.Count - 1, out var newest));
        Assert.Equal(SoundQueue.Capacity + 5f, newest.Pitch);
        Assert.False(queue.TryGet(queue.Count, out _));
    }

    [Theory]
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(-1f, 1f, false, 0f)]
    [InlineData(3f, 1f, true, 1f)]
    [InlineData(0.5f, 0f, true, 0.5f)]
    public void Silent_requests_are_dropped_and_loud_ones_capped(float volume, float pitch, bool queued, float heardVolume)
    {
        using var host = TestHosts.WithEmptyScene();
        var queue = SoundQueue.Of(host);
        queue.Play(SoundEffect.Hit, volume, pitch);
        Assert.Equal(queued ? 1 : 0, queue.Count);
        if (!queued) return;
        Assert.True(queue.TryGet(0, out var r));
        Assert.Equal(heardVolume, r.Volume);
        // A pitch of 0 is stored as 1, so the request is still queued.
        Assert.Equal(pitch > 0f ? pitch : 1f, r.Pitch);
    }

    [Fact]
    public void A_looping_source_plays_while_its_object_is_active_and_a_single_one_is_queued()
    {
        using var host = TestHosts.WithEmptyScene();
        var go = new GameObject("Hands");
        var stream = go.AddComponent<AudioSource>();
        stream.clip = SoundEffect.Stream;
        stream.loop = true;
        var shot = go.AddComponent<AudioSource>();
        shot.volume = 0.5f;

        stream.Play();
        shot.Play();
        shot.PlayOneShot(SoundEffect.Explosion, 0.5f);
        Assert.True(stream.IsPlaying);
        Assert.False(shot.IsPlaying);
        var queue = SoundQueue.Of(host);
        // The looping stream adds no request. The two are shot.Play at index 0 and the one-shot at
        // index 1, whose volume is the source's 0.5 times the call's 0.5.
        Assert.Equal(2, queue.Count);
        Assert.True(queue.TryGet(1, out var boom));
        Assert.Equal((SoundEffect.Explosion, 0.25f), (boom.Effect, boom.Volume));

        go.SetActive(false);
        Assert.False(stream.IsPlaying);
        go.SetActive(true);
        Assert.False(stream.IsPlaying); // not playing on awake: it waits to be played again
        stream.Play();
        stream.Stop();
        Assert.False(stream.IsPlaying);
    }
}
