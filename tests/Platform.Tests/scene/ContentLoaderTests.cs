/*
 * Takes the content loader from JSON on disk to live objects and checks both what it refuses and
 * what it builds. Probe, ProbeTarget and ProbeAsset are the types the JSON names, and their public
 * fields receive the values. The faults table pairs files with the error they must give, and one
 * theory runs through its keys; the later tests load valid scenes and inspect the objects.
 * Probe.Created is static and outlives a host, so a test that reads it sets it to zero first,
 * after any scene it does not want counted.
 */
using System.Numerics;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

/// <summary>
/// The order matters: the enum test reads the number 1 as Fast, and the fault table expects the
/// names listed as "Slow, Fast".
/// </summary>
public enum ProbeMode { Slow, Fast }

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Counts OnCreated calls over all hosts, which lets a test prove that a refused or merely
    /// prefetched scene created no component.
    /// </summary>
    public static int Created;
    public int count;
    public int shift;
    public float speed;
    public string label = "";
    public ProbeMode mode;
    public Color tint = Color.White;
    public Vector3 offset;
    public List<int> numbers = new();
    public GameObject? target;
    public Transform? head;
    public ProbeTarget? other;
    public ProbeAsset? asset;
    public Template? spawn;
    /// <summary>
    /// Not set by content: OnCreated records it, as proof of how far the object was built by then.
    /// </summary>
    public Vector3 headPositionAtCreation;

    protected internal override void OnCreated()
    {
        Created++;
        // This gives the final world position only if references are resolved and parents placed
        // before OnCreated runs. Without a head the recorded position stays zero.
        if (head != null) headPositionAtCreation = head.Position;
    }
}

/// <summary>
/// Holds no data; it is there to be looked up by type at an object path, as in
/// "Boss/Body/Head:ProbeTarget".
/// </summary>
public sealed class ProbeTarget : Component { }

/// <summary>
/// An asset with its own file, shared by path between the components that name it, unlike a
/// template, which is copied.
/// </summary>
public sealed class ProbeAsset : DataAsset
{
    public float speed;
    public ProbeMode mode;
    public Color tint;
    public string[] names = Array.Empty<string>();
}

public class ContentLoaderTests
{
    /// <summary>
    /// Errors name a file from the content folder down, with forward slashes, so this holds
    /// whatever temporary folder the test was given.
    /// </summary>
    private const string Scene = "content/scenes/s.json";

    /// <summary>
    /// File, JsonPath and ObjectPath must match exactly, while Message is only a part of the real
    /// text. ObjectPath is null where the fault belongs to no object, as in an asset or a file that
    /// is not valid JSON.
    /// </summary>
    public sealed record Expected(string File, string JsonPath, string? ObjectPath, string Message);

    /// <summary>
    /// An entry must cause exactly one error, since the theory asserts a single one. Faults inside
    /// a template are told in its own terms: "Bad/Arm", not "Inst/Arm" after the instance. A bad
    /// override belongs to the scene that wrote it. A cycle is reported where it closes: loop_b
    /// names loop_a while loop_a is still being read, so the file is loop_b. An object without a
    /// name is shown by its template path, or as "?" when that is no string either.
    /// </summary>
    private static readonly Dictionary<string, (Dictionary<string, string> Files, Expected Error)> faults = new()
    {
        ["unknown component"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "NoSuchThing" } ] } ] } ] }
            """)), new(Scene, "$.objects[0].children[0].components[0].type", "A/B", "unknown component 'NoSuchThing'")),

        ["unknown field"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "cuont": 3 } ] } ] }
            """)), new(Scene, "$.objects[0].components[0].cuont", "A", "unknown field 'cuont' on component 'Probe'")),

        ["unknown object key"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "positon": [0, 0, 0] } ] }
            """)), new(Scene, "$.objects[0].positon", "A", "unknown key 'positon'")),

        ["string for a whole number"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": "three" } ] } ] }
            """)), new(Scene, "$.objects[0].components[0].count", "A", "wrong type: expected a whole number")),

        ["fraction for a whole number"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": 2.5 } ] } ] }
            """)), new(Scene, "$.objects[0].components[0].count", "A", "wrong type: expected a whole number")),

        ["short vector"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "offset": [1, 2] } ] } ] }
            """)), new(Scene, "$.objects[0].components[0].offset", "A", "wrong type: expected an array of 3 numbers")),

        ["bad list item"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "numbers": [1, "two"] } ] } ] }
            """)), new(Scene, "$.objects[0].components[0].numbers[1]", "A", "wrong type: expected a whole number")),

        ["unknown enum name"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "mode": "Sideways" } ] } ] }
            """)), new(Scene, "$.objects[0].components[0].mode", "A", "wrong type: expected one of Slow, Fast")),

        ["bad colour"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "tint": "#12" } ] } ] }
            """)), new(Scene, "$.objects[0].components[0].tint", "A", "wrong type: expected a colour")),

        ["dangling object reference"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "target": "Nowhere/Door" } ] } ] }
            """)), new(Scene, "$.objects[0].components[0].target", "A", "dangling reference: no object at 'Nowhere/Door'")),

        ["dangling component reference"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "other": "B" } ] }, { "name": "B" } ] }
            """)), new(Scene, "$.objects[0].components[0].other", "A", "dangling reference: 'B' has no component ProbeTarget")),

        ["template cycle"] = (Files(
            ("scenes/s.json", """{ "objects": [ { "template": "templates/loop_a" } ] }"""),
            ("templates/loop_a.json", """{ "name": "LoopA", "children": [ { "template": "templates/loop_b", "name": "InnerB" } ] }"""),
            ("templates/loop_b.json", """{ "name": "LoopB", "children": [ { "template": "templates/loop_a", "name": "InnerA" } ] }""")),
            new("content/templates/loop_b.json", "$.children[0].template", "LoopB/InnerA",
                "template cycle: templates/loop_a -> templates/loop_b -> templates/loop_a")),

        ["template that instances itself"] = (Files(
            ("scenes/s.json", """{ "objects": [ { "template": "templates/self", "name": "S" } ] }"""),
            ("templates/self.json", """{ "name": "Self", "children": [ { "template": "templates/self", "name": "Again" } ] }""")),
            new("content/templates/self.json", "$.children[0].template", "Self/Again", "template cycle: templates/self -> templates/self")),

        ["missing template file"] = (Files(("scenes/s.json", """
            { "objects": [ { "template": "templates/nope", "name": "Enemy" } ] }
            """)), new(Scene, "$.objects[0].template", "Enemy", "unknown template 'templates/nope': content/templates/nope.json does not exist")),

        ["fault inside a template"] = (Files(
            ("scenes/s.json", """{ "objects": [ { "template": "templates/bad", "name": "Inst" } ] }"""),
            ("templates/bad.json", """{ "name": "Bad", "children": [ { "name": "Arm", "components": [ { "type": "Probe", "cuont": 1 } ] } ] }""")),
            new("content/templates/bad.json", "$.children[0].components[0].cuont", "Bad/Arm", "unknown field 'cuont'")),

        ["override of a missing template object"] = (Files(
            ("scenes/s.json", """{ "objects": [ { "template": "templates/ok", "name": "E", "overrides": { "Nope:Probe.count": 1 } } ] }"""),
            ("templates/ok.json", """{ "name": "Ok", "components": [ { "type": "Probe" } ] }""")),
            new(Scene, "$.objects[0].overrides['Nope:Probe.count']", "E", "the template has no object at 'Nope'")),

        ["override of a wrong type"] = (Files(
            ("scenes/s.json", """{ "objects": [ { "template": "templates/ok", "name": "E", "overrides": { ":Probe.count": "many" } } ] }"""),
            ("templates/ok.json", """{ "name": "Ok", "components": [ { "type": "Probe" } ] }""")),
            new(Scene, "$.objects[0].overrides[':Probe.count']", "E", "wrong type: expected a whole number")),

        ["missing asset file"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "A", "components": [ { "type": "Probe", "asset": "data/nope" } ] } ] }
            """)), new(Scene, "$.objects[0].components[0].asset", "A", "unknown asset 'data/nope': content/data/nope.json does not exist")),

        ["fault inside an asset"] = (Files(
            ("scenes/s.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "asset": "data/tuning" } ] } ] }"""),
            ("data/tuning.json", """{ "type": "ProbeAsset", "speed": "fast" }""")),
            new("content/data/tuning.json", "$.speed", null, "wrong type: expected a number")),

        ["wrong item deep in a child"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "Root" }, { "name": "P", "children": [ { "name": "C0" },
              { "name": "C1", "components": [ { "type": "ProbeTarget" }, { "type": "Probe", "numbers": [1, 2, "three"] } ] } ] } ] }
            """)), new(Scene, "$.objects[1].children[1].components[1].numbers[2]", "P/C1", "wrong type: expected a whole number")),

        ["malformed JSON"] = (Files(("scenes/s.json", """
            { "objects": [
              { "name": "A" "tag": "x" } ] }
            """)), new(Scene, "$", null, "not valid JSON (line 2")),

        ["truncated JSON"] = (Files(("scenes/s.json", """{ "objects": [ { "name": "A", """)), new(Scene, "$", null, "not valid JSON")),

        ["template path of the wrong type"] = (Files(("scenes/s.json", """
            { "objects": [ { "name": "Holder", "children": [ { "template": 7 } ] } ] }
            """)), new(Scene, "$.objects[0].children[0].template", "Holder/?", "expected a template path")),

        ["missing template of an unnamed root"] = (Files(("scenes/s.json", """
            { "objects": [ { "template": "templates/nope" } ] }
            """)), new(Scene, "$.objects[0].template", "templates/nope", "unknown template 'templates/nope'")),

        ["malformed template"] = (Files(
            ("scenes/s.json", """{ "objects": [ { "template": "templates/broken", "name": "X" } ] }"""),
            ("templates/broken.json", """{ "name": "Broken" """)),
            new("content/templates/broken.json", "$", null, "not valid JSON")),
    };

    /// <summary>
    /// Keys are paths below the content folder. Naming the same path twice throws in ToDictionary,
    /// and here that would fail the whole class as its static table is built.
    /// </summary>
    private static Dictionary<string, string> Files(params (string Path, string Text)[] files) =>
        files.ToDictionary(f => f.Path, f => f.Text);

    /// <summary>
    /// Passes only the keys to the theory, so a case shows up under its readable name and the test
    /// looks up the files itself.
    /// </summary>
    public static TheoryData<string> FaultNames => new(faults.Keys);

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void A_faulty_file_is_refused_with_the_file_json_path_and_object_path(string fault)
    {
        var (files, expected) = faults[fault];
        var content = new ContentFolder();
        foreach (var (path, text) in files) content.Write(path, text);
        using var host = content.Host();
        // Must come before Start, so that the zero asserted below speaks of this load alone.
        Probe.Created = 0;

        var e = Assert.Throws<ContentException>(() => host.Start("s"));

        var error = Assert.Single(e.Errors);
        Assert.Equal(expected.File, error.File);
        Assert.Equal(expected.JsonPath, error.JsonPath);
        Assert.Equal(expected.ObjectPath, error.ObjectPath);
        Assert.Contains(expected.Message, error.Message);
        // The text of the exception itself must also name the file and path, since that is what
        // someone sees who never looks into Errors.
        Assert.Contains(expected.File, e.Message);
        Assert.Contains(expected.JsonPath, e.Message);
        Assert.Equal(0, Probe.Created);
        // Counts inactive components too, so a half-built scene left switched off would also fail
        // here.
        Assert.Equal(0, host.Registry.Count<Component>(includeInactive: true));
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once_and_nothing_of_the_scene_is_created()
    {
        // The good scene is started first, so that there is a running scene which the refused load
        // has to leave alone.
        var content = new ContentFolder()
            .Write("scenes/good.json", """{ "objects": [ { "name": "Good", "components": [ { "type": "Probe" } ] } ] }""")
            .Write("scenes/s.json", """
                {
                  "objects": [
                    { "name": "Fine", "components": [ { "type": "Probe", "count": 1 } ] },
                    { "name": "A", "components": [ { "type": "Ghost" } ] },
                    { "name": "B", "components": [ { "type": "Probe", "count": "x", "speed": true } ] },
                    { "name": "C", "children": [ { "name": "D", "components": [ { "type": "Probe", "target": "Missing" } ] } ] },
                    { "template": "templates/none", "name": "E" }
                  ]
                }
                """);
        using var host = content.Host();
        host.Start("good");
        var log = new LogCapture(host);
        // Starting the good scene has already created one Probe, which must not count against the
        // refused one.
        Probe.Created = 0;

        var e = Assert.Throws<ContentException>(() => host.Content.LoadScene("s"));
        // Not in file order: the missing target in objects[3] comes after the template fault in
        // objects[4], because references are resolved once all objects have been read. Component B
        // gives two errors, so reading goes on after a component's first fault.
        Assert.Equal(new[]
        {
            "$.objects[1].components[0].type",
            "$.objects[2].components[0].count",
            "$.objects[2].components[0].speed",
            "$.objects[4].template",
            "$.objects[3].children[0].components[0].target",
        }, e.Errors.Select(x => x.JsonPath).ToArray());
        Assert.Equal(new[] { "A", "B", "B", "E", "C/D" }, e.Errors.Select(x => x.ObjectPath).ToArray());

        // Through the scene manager the load is refused, the running scene stays, and the frame ends the run with the faults.
        Assert.False(host.Scenes.LoadScene("s"));
        // LoadScene only answered false; the faults are held until Step, which throws them in the
        // same order as the direct load did.
        var atFrameEnd = Assert.Throws<ContentException>(() => host.Step());
        Assert.Equal(e.Errors, atFrameEnd.Errors);
        Assert.Equal("good", host.Scenes.ActiveScene.Name);
        Assert.Equal(0, Probe.Created);
        // The one Probe left is that of the good scene.
        Assert.Equal(1, host.Registry.Count<Probe>(includeInactive: true));
        Assert.Null(GameObject.Find("Fine"));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    // ---- happy paths ----

    private const string EnemyTemplate = """
        {
          "name": "Enemy",
          "components": [ { "type": "Probe", "count": 1, "head": "Body/Head", "label": "grunt" } ],
          "children": [
            { "name": "Body", "position": [0, 1, 0], "children": [
              { "name": "Head", "position": [0, 0.5, 0], "components": [ { "type": "Probe", "tint": "red" }, { "type": "ProbeTarget" } ] }
            ] }
          ]
        }
        """;

    [Fact]
    public void Template_instances_take_their_overrides_and_stay_independent()
    {
        // An override key is an object path within the template, a colon, then either
        // Component.field or a key of the object itself such as position or active. An empty path
        // means the template's root, so ":Probe.count" sets the count on Boss itself.
        var content = new ContentFolder()
            .Write("templates/enemy.json", EnemyTemplate)
            .Write("scenes/s.json", """
                {
                  "objects": [
                    { "name": "Boss", "template": "templates/enemy", "position": [10, 0, 0],
                      "overrides": {
                        ":Probe.count": 5,
                        "Body/Head:Probe.tint": "#00ff00",
                        "Body:position": [0, 2, 0],
                        ":Probe.target": "Arena",
                        "Body/Head:active": false
                      } },
                    { "template": "templates/enemy" },
                    { "name": "Arena", "components": [ { "type": "Probe", "other": "Boss/Body/Head:ProbeTarget" } ] }
                  ]
                }
                """);
        using var host = content.Host();
        host.Start("s");

        var boss = GameObject.Find("Boss")!.GetComponent<Probe>()!;
        // The second instance gives no name and so takes the template's, "Enemy".
        var plain = GameObject.Find("Enemy")!.GetComponent<Probe>()!;
        var arena = GameObject.Find("Arena")!;

        Assert.Equal(5, boss.count);
        Assert.Equal(1, plain.count);
        Assert.Equal("grunt", boss.label);
        // The override names a scene object listed after Boss, which works only because references
        // wait until the whole scene is read. The plain instance shows that the override did not
        // write into the shared template.
        Assert.Same(arena, boss.target);
        Assert.Null(plain.target);

        // A path inside a template refers to the instance's own object.
        Assert.Same(GameObject.Find("Boss/Body/Head")!.Transform, boss.head);
        Assert.Same(GameObject.Find("Enemy/Body/Head")!.Transform, plain.head);
        // Height is the overridden Body at 2 plus the Head at 0.5, and x comes from the root at
        // 10. The plain instance keeps the template's Body at 1, which gives 1.5. Overrides are
        // thus applied before OnCreated.
        Assert.Equal(new Vector3(10, 2.5f, 0), boss.headPositionAtCreation);
        Assert.Equal(new Vector3(0, 1.5f, 0), plain.headPositionAtCreation);

        var bossHead = GameObject.Find("Boss/Body/Head")!;
        Assert.Equal(new Color(0, 1, 0), bossHead.GetComponent<Probe>()!.tint);
        // Find returned the head although it is inactive, and the arena's reference to its
        // ProbeTarget below resolves as well.
        Assert.False(bossHead.ActiveSelf);
        Assert.Equal(Color.Red, GameObject.Find("Enemy/Body/Head")!.GetComponent<Probe>()!.tint);
        Assert.True(GameObject.Find("Enemy/Body/Head")!.ActiveSelf);
        Assert.Same(bossHead.GetComponent<ProbeTarget>(), arena.GetComponent<Probe>()!.other);
    }

    [Fact]
    public void A_template_instanced_at_run_time_is_a_fresh_live_copy()
    {
        var content = new ContentFolder()
            .Write("templates/enemy.json", EnemyTemplate)
            .Write("scenes/s.json", """{ "objects": [ { "name": "Spawner", "components": [ { "type": "Probe", "spawn": "templates/enemy" } ] } ] }""");
        using var host = content.Host();
        host.Start("s");
        var spawner = GameObject.Find("Spawner")!.GetComponent<Probe>()!;
        // Set after Start, which created the spawner's own Probe. Its spawn field only refers to
        // the template and made no copy.
        Probe.Created = 0;

        var parent = new GameObject("Wave").Transform;
        // The parent is moved before the copies are made, so its z of 5 shows in the position they
        // record in OnCreated.
        parent.Position = new Vector3(0, 0, 5);
        var first = spawner.spawn!.Instantiate(parent);
        var second = spawner.spawn.Instantiate(parent);
        // Changed on the first copy only; the second must still read 1, or the two would share a
        // component.
        first.GetComponent<Probe>()!.count = 99;

        Assert.Equal(4, Probe.Created); // two probes in each copy, all created at once
        Assert.Equal(1, second.GetComponent<Probe>()!.count);
        // The head path is resolved inside the copy. Resolved from the scene or the template, it
        // would not be this very Transform.
        Assert.Same(second.Transform.Find("Body/Head"), second.GetComponent<Probe>()!.head);
        // Body at 1 plus Head at 0.5 gives the height, and z is the parent's 5: the copy hangs
        // under its parent before OnCreated runs.
        Assert.Equal(new Vector3(0, 1.5f, 5), second.GetComponent<Probe>()!.headPositionAtCreation);
        Assert.Equal(2, parent.ChildCount);
        Assert.True(first.GetComponent<Probe>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_scene_read_ahead_is_built_as_read_and_keeps_its_faults_for_its_load()
    {
        var content = new ContentFolder()
            .Write("templates/enemy.json", EnemyTemplate)
            .Write("data/tuning.json", """{ "type": "ProbeAsset", "speed": 2.5 }""")
            .Write("scenes/start.json", """{ "objects": [ { "name": "Loading" } ] }""")
            .Write("scenes/level.json", """
                { "objects": [
                  { "template": "templates/enemy", "name": "Grunt", "overrides": { ":Probe.count": 7 } },
                  { "name": "Tuner", "components": [ { "type": "Probe", "asset": "data/tuning", "spawn": "templates/enemy" } ] }
                ] }
                """)
            .Write("scenes/broken.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Ghost" }, { "type": "Probe", "cuont": 3 } ] } ] }""");
        // A host that never prefetches gives the list of faults to compare with, so reading ahead
        // may neither lose, add nor reorder any.
        ContentException direct;
        using (var fresh = content.Host()) direct = Assert.Throws<ContentException>(() => fresh.Content.LoadScene("broken"));

        using var host = content.Host();
        host.Start("start");
        Probe.Created = 0;
        // Asks for "level" twice and for a scene with no file: neither may throw here, as faults
        // wait for the load.
        foreach (var name in new[] { "level", "broken", "level", "nowhere" }) host.Content.Prefetch(name);
        // While the read goes on, the running scene still copies templates and reads assets.
        Assert.Equal(1, host.Content.Instantiate("templates/enemy").GetComponent<Probe>()!.count);
        // The asset is also named by the level being read ahead, so both ways to it must end at
        // one object, which is asserted further down.
        Assert.Equal(2.5f, host.Content.LoadAsset<ProbeAsset>("data/tuning").speed);

        var faults = Assert.Throws<ContentException>(() => host.Content.LoadScene("broken"));
        Assert.Equal(direct.Errors, faults.Errors);
        // The enemy template holds two probes, one on the root and one on the head, so a single
        // copy accounts for both.
        Assert.Equal(2, Probe.Created); // the copy's; reading ahead creates nothing

        var load = host.Scenes.LoadSceneAsync("level");
        Assert.False(load.Failed);
        load.AllowSceneActivation = true;
        // The scene changes during Step, once activation is allowed, so the active scene is looked
        // at only after it.
        host.Step();
        Assert.Equal("level", host.Scenes.ActiveScene.Name);
        Assert.Equal(7, GameObject.Find("Grunt")!.GetComponent<Probe>()!.count);
        Assert.Same(GameObject.Find("Grunt/Body/Head")!.Transform, GameObject.Find("Grunt")!.GetComponent<Probe>()!.head);
        // Assets are kept by path: the one read ahead for the level is the very object LoadAsset
        // returns.
        Assert.Same(host.Content.LoadAsset<ProbeAsset>("data/tuning"), GameObject.Find("Tuner")!.GetComponent<Probe>()!.asset);

        // Taken once: a second load finds the scene kept from the first.
        Assert.NotNull(host.Content.LoadScene("level"));
        // The missing file, passed over by Prefetch, is refused only now, by a false result.
        Assert.False(host.Scenes.LoadScene("nowhere"));
    }

    // A level played again soon (after its bonus level, or lost) is built from the tree of its first read: nothing is
    // read again, yet every build gets values of its own and references into its own objects. Only the last few scenes
    // loaded are kept.
    [Fact]
    public void A_scene_loaded_again_soon_is_built_from_its_first_read_with_values_of_its_own()
    {
        // The count marks which version of the file a build came from: 1 for the first text, 2 for
        // the rewritten one. The doubled braces fill in the value while single ones stay plain
        // JSON.
        static string Level(int count) => $$"""
            { "objects": [
              { "template": "templates/enemy", "name": "Grunt" },
              { "name": "A", "components": [ { "type": "Probe", "count": {{count}}, "numbers": [1, 2], "target": "Grunt/Body" } ] }
            ] }
            """;
        var content = new ContentFolder().Write("templates/enemy.json", EnemyTemplate).Write("scenes/level.json", Level(1));
        foreach (var other in new[] { "b", "c", "d", "e" }) content.Write($"scenes/{other}.json", """{ "objects": [ { "name": "X" } ] }""");
        using var host = content.Host();
        host.Start("level");
        var first = GameObject.Find("A")!.GetComponent<Probe>()!;
        // Rewritten on disk after the first load, so a later count of 1 proves that the file was
        // not read again.
        content.Write("scenes/level.json", Level(2));

        void Load(string name)
        {
            // True means only that the load was accepted; the switch needs the Step that follows.
            Assert.True(host.Scenes.LoadScene(name));
            host.Step();
        }
        Load("b");
        Load("level");
        var again = GameObject.Find("A")!.GetComponent<Probe>()!;
        Assert.Equal(1, again.count);
        // The first Probe's scene is gone, but the C# object still holds its fields and can be
        // compared. A shared list would let changes made during one play leak into the next.
        Assert.NotSame(first.numbers, again.numbers);
        Assert.Equal(new[] { 1, 2 }, again.numbers);
        Assert.Same(GameObject.Find("Grunt/Body"), again.target);
        Assert.NotSame(first.target, again.target);

        // After one other scene the level was still kept; after these four it no longer is, and
        // the new count of 2 shows a fresh read. A change to how many scenes are kept must stay
        // between two and four, or this test needs other numbers.
        foreach (var other in new[] { "b", "c", "d", "e" }) Load(other);
        Load("level");
        Assert.Equal(2, GameObject.Find("A")!.GetComponent<Probe>()!.count);
    }

    [Fact]
    public void A_data_asset_is_loaded_once_by_path_with_its_values()
    {
        var content = new ContentFolder()
            .Write("data/tuning.json", """{ "type": "ProbeAsset", "speed": 2.5, "mode": "Fast", "tint": "#ff000080", "names": ["a", "b"] }""")
            .Write("scenes/s.json", """
                { "objects": [
                  { "name": "A", "components": [ { "type": "Probe", "asset": "data/tuning" } ] },
                  { "name": "B", "components": [ { "type": "Probe", "asset": "data/tuning" } ] }
                ] }
                """);
        using var host = content.Host();
        host.Start("s");

        var a = GameObject.Find("A")!.GetComponent<Probe>()!.asset!;
        // Both components hold the same object, so a value changed on the asset at run time is
        // seen by all its users.
        Assert.Same(a, GameObject.Find("B")!.GetComponent<Probe>()!.asset);
        Assert.Same(a, host.Content.LoadAsset<ProbeAsset>("data/tuning"));
        // The path is kept as content writes it, without folder prefix or ".json".
        Assert.Equal("data/tuning", a.AssetPath);
        Assert.Equal(2.5f, a.speed);
        Assert.Equal(ProbeMode.Fast, a.mode);
        // The last two hex digits are the alpha: 80 is 128, and 128 / 255 is about 0.502, compared
        // to five decimals.
        Assert.Equal(128 / 255f, a.tint.A, 5);
        Assert.Equal(new[] { "a", "b" }, a.names);
    }

    [Theory]
    [InlineData("\"Fast\"", ProbeMode.Fast)]
    [InlineData("\"Slow\"", ProbeMode.Slow)]
    [InlineData("1", ProbeMode.Fast)]
    public void Enums_are_written_by_name_or_number(string json, ProbeMode expected)
    {
        // The json argument keeps its own quotes, so the same line tests both a name and a bare
        // number.
        Assert.Equal(expected, LoadProbe($"\"mode\": {json}").mode);
    }

    [Theory]
    [InlineData("\"#ff8000\"", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("\"#00ff0040\"", 0f, 1f, 0f, 64 / 255f)]
    [InlineData("\"orange\"", 1f, 0.55f, 0f, 1f)]
    [InlineData("\"Grey\"", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("[0.1, 0.2, 0.3]", 0.1f, 0.2f, 0.3f, 1f)]
    [InlineData("[0.1, 0.2, 0.3, 0.4]", 0.1f, 0.2f, 0.3f, 0.4f)]
    public void Colours_are_written_as_hex_names_or_arrays(string json, float r, float g, float b, float a)
    {
        // Six hex digits, a name or three numbers leave the alpha at 1; eight digits or a fourth
        // number set it. Hex pairs are divided by 255, so 40 becomes 64 / 255.
        var tint = LoadProbe($"\"tint\": {json}").tint;
        Assert.Equal(r, tint.R, 4);
        Assert.Equal(g, tint.G, 4);
        Assert.Equal(b, tint.B, 4);
        Assert.Equal(a, tint.A, 4);
    }

    [Fact]
    public void Plain_values_arrive_as_written()
    {
        // The label is escaped twice, once for C# and once for JSON, so the file holds \"you\" and
        // the field receives plain quotes.
        var p = LoadProbe("\"shift\": -3, \"speed\": 1.25, \"label\": \"hi \\\"you\\\"\", \"offset\": [1, -2, 3.5], \"numbers\": [4, 5, 6]");
        Assert.Equal(-3, p.shift);
        Assert.Equal(1.25f, p.speed);
        Assert.Equal("hi \"you\"", p.label);
        Assert.Equal(new Vector3(1, -2, 3.5f), p.offset);
        Assert.Equal(new[] { 4, 5, 6 }, p.numbers);
    }

    /// <summary>
    /// The fields are put after "type" and a comma, so they must be one or more JSON members with
    /// no comma at the end. The host is already disposed when the Probe is returned, so callers
    /// read only plain values from it.
    /// </summary>
    private static Probe LoadProbe(string fields)
    {
        var content = new ContentFolder()
            .Write("scenes/s.json", "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Probe\", " + fields + " } ] } ] }");
        using var host = content.Host();
        host.Start("s");
        return GameObject.Find("A")!.GetComponent<Probe>()!;
    }

    // Files are parsed from their bytes: a byte order mark is passed over as the text reader did, and bytes that are no
    // UTF-8 are a fault of the file instead of characters replaced unseen.
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, "", null)]
    [InlineData(new byte[0], "\"label\": \"caf\u00e9\", ", null)]
    [InlineData(new byte[0], "\"label\": \"x\xff\", ", "not valid JSON (line 1, byte 60): the text is not UTF-8")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, "\"count\": , ", "not valid JSON (line 1")]
    public void A_file_is_read_from_its_bytes(byte[] prefix, string fields, string? fault)
    {
        var content = new ContentFolder();
        // The fields stand before "type" here, so the cases with a label also show that a
        // component's type need not come first. In the third case the byte 0xff has 59 bytes
        // before it, which is why the message says byte 60.
        var text = "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { " + fields + "\"type\": \"Probe\" } ] } ] }";
        // Characters up to 0xff stand for single bytes, so a test can write bytes that are no UTF-8.
        var body = text.Contains('\xff') ? text.Select(c => (byte)c).ToArray() : System.Text.Encoding.UTF8.GetBytes(text);
        // ContentFolder.Write takes only text, so the folder is made here and the bytes are
        // written directly, with the byte order mark in front where the case has one.
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes"));
        File.WriteAllBytes(Path.Combine(content.Root, "scenes", "s.json"), [.. prefix, .. body]);
        using var host = content.Host();

        if (fault == null)
        {
            host.Start("s");
            // The case with only a byte order mark sets no label, so the field keeps its empty
            // default.
            Assert.Equal(fields.Length == 0 ? "" : "caf\u00e9", GameObject.Find("A")!.GetComponent<Probe>()!.label);
            return;
        }
        var e = Assert.Throws<ContentException>(() => host.Start("s"));
        Assert.Contains(fault, Assert.Single(e.Errors).Message);
    }
}
