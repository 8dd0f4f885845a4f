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

    private static ContentFolder Folder(bool withRefusedTemplates)
    {
        var content = new ContentFolder()
            .Write("scenes.json", """{ "scenes": ["s"] }""")
            .Write("scenes/s.json", """{ "objects": [ { "name": "Spawner", "components": [ { "type": "Probe", "spawn": "templates/enemy" } ] } ] }""")
            .Write("templates/enemy.json", """{ "name": "Enemy", "components": [ { "type": "Probe", "count": 7, "spawn": "templates/shot" } ] }""")
            .Write("templates/shot.json", """{ "name": "Shot", "components": [ { "type": "ProbeTarget" } ] }""");
        if (withRefusedTemplates)
            content.Write("templates/broken.json", """{ "name": "B", "components": [ { "type": "NoSuchThing" } ] }""")
                .Write("templates/usesBroken.json", """{ "name": "U", "children": [ { "template": "templates/broken" } ] }""");
        return content;
    }

    /// <summary>The templates read ahead go to the first host on their folder: its copies are built by that host, and
    /// a template refused ahead (named by no scene) is still told by the content check, fault for fault as without a
    /// head start.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Templates_read_ahead_serve_the_first_host_on_their_folder_as_its_own_reads_would(bool withRefusedTemplates)
    {
        var content = Folder(withRefusedTemplates);
        var headStart = HostHeadStart.Begin(typeof(HostHeadStartTests).Assembly, content.Root);
        await headStart.Templates;
        using var ahead = TestHosts.Create(content.Root, withDataDir: false, headStart: headStart);
        using var second = TestHosts.Create(content.Root, withDataDir: false, headStart: headStart);
        using var own = TestHosts.Create(content.Root, withDataDir: false);
        Assert.NotSame(ahead.Content, second.Content);

        if (withRefusedTemplates)
        {
            var told = Assert.Throws<ContentException>(ahead.Content.CheckAll).Errors;
            Assert.Equal(Assert.Throws<ContentException>(own.Content.CheckAll).Errors, told);
            Assert.Contains(told, e => e.File.EndsWith("templates/broken.json") && e.Message.Contains("NoSuchThing"));
            return;
        }
        ahead.Content.CheckAll();
        ahead.Start("s");
        var enemy = GameObject.Find("Spawner")!.GetComponent<Probe>()!.spawn!.Instantiate();
        var shot = enemy.GetComponent<Probe>()!.spawn!.Instantiate();
        Assert.Equal(7, enemy.GetComponent<Probe>()!.count);
        Assert.Same(ahead.Scenes.ActiveScene, shot.Scene);
        Assert.NotNull(shot.GetComponent<ProbeTarget>());
    }
}
