using System.Numerics;
using Xunit;

namespace Spellhands.Platform.Tests;

public class HostHeadStartTests
{
    /// <summary>The world made on a worker before the host is set up as the host's own would be: a pile of balls
    /// falls alike to the last bit, and a second host on the same head start gets a world of its own.</summary>
    [Fact]
    public void A_world_made_ahead_plays_as_the_hosts_own_and_goes_to_one_host_only()
    {
        var headStart = HostHeadStart.Begin(typeof(HostHeadStartTests).Assembly);
        using var ahead = TestHosts.WithEmptyScene(headStart: headStart);
        using var second = TestHosts.WithEmptyScene(headStart: headStart);
        using var own = TestHosts.WithEmptyScene();

        Assert.NotSame(ahead.PhysicsWorld.World, second.PhysicsWorld.World);
        Assert.Equal(PileAfterFall(own), PileAfterFall(ahead));
    }

    private static Vector3[] PileAfterFall(GameHost host)
    {
        host.MakeCurrent();
        PhysicsFixture.Ground();
        var balls = new Rigidbody[6];
        for (int i = 0; i < balls.Length; i++)
            balls[i] = PhysicsFixture.Ball("Ball" + i, new Vector3(0.3f * (i % 3), 1f + 1.1f * i, 0.2f * (i % 2)));
        host.Steps(120);
        return Array.ConvertAll(balls, b => b.Transform.Position);
    }

    [Fact]
    public async Task Another_content_folder_is_hashed_for_itself()
    {
        var headStart = HostHeadStart.Begin(typeof(HostHeadStartTests).Assembly);
        var folder = TestHosts.NewTempDir();
        File.WriteAllText(Path.Combine(folder, "scenes.json"), """{ "scenes": [] }""");

        Assert.Equal(ContentCheck.HashFolder(folder), await headStart.FolderHash(folder));
        Assert.Equal(ContentCheck.HashFolder(GameHostOptions.DefaultContentDirectory),
            await headStart.FolderHash(GameHostOptions.DefaultContentDirectory));
    }
}
