/*
 * Writes small content folders, runs a host on them and checks the ContentException by file, JSON
 * path and message, or that none is thrown. Spawns and ChainAsset are types the JSON names. Spawns
 * can name a template in two ways: through a Template field, which is read with the scene, or
 * through a plain string, which is first looked up in OnFrame. That difference decides whether a
 * bad template stops Start or a later Step.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

/// <summary>Numbers that would break the physics or the animator later are refused where they are read, and a
/// fault met while the game runs ends the frame with the file named, once.</summary>
public class ContentFaultTests
{
    /// <summary>
    /// The two overflow messages differ by size: 1e39 fits a double but not a float, while 1e400
    /// fits neither and is read as not finite. A mass of 2e6 fits a float and is refused by range
    /// alone, the highest mass taken below being 1e6.
    /// </summary>
    [Theory]
    [InlineData("Rigidbody", "mass", "0", "mass")]
    [InlineData("Rigidbody", "mass", "-2", "mass")]
    [InlineData("Rigidbody", "mass", "2e6", "mass")]
    [InlineData("Rigidbody", "mass", "1e39", "float")]
    [InlineData("Rigidbody", "drag", "1e400", "not finite")]
    [InlineData("BoxCollider", "size", "[1, -1, 1]", "size")]
    [InlineData("BoxCollider", "center", "[0, 1e6, 0]", "±")]
    [InlineData("SphereCollider", "radius", "-0.5", "size")]
    [InlineData("Probe", "count", "-1", "negative")]
    [InlineData("Probe", "speed", "-1e39", "float")]
    [InlineData("Probe", "offset", "[0, 1, 1e39]", "float")]
    public void A_number_out_of_its_range_is_a_fault_of_its_file_and_path(string type, string field, string value, string says)
    {
        var content = new ContentFolder().Write("scenes/s.json",
            $$"""{ "objects": [ { "name": "A", "components": [ { "type": "{{type}}", "{{field}}": {{value}} } ] } ] }""");
        using var host = content.Host();

        var e = Assert.Throws<ContentException>(() => host.Start("s"));

        var error = Assert.Single(e.Errors);
        Assert.Equal("content/scenes/s.json", error.File);
        // Only the start of the path is compared, so for a vector it may go on to the item at
        // fault.
        Assert.StartsWith("$.objects[0].components[0]." + field, error.JsonPath);
        Assert.Contains(says, error.Message);
    }

    /// <summary>
    /// 100001 is just past the 100000 that the next test accepts. 1e20 still fits a float, so only
    /// a range check can refuse it.
    /// </summary>
    [Theory]
    [InlineData("position", "[0, 100001, 0]")]
    [InlineData("scale", "[1e20, 1, 1]")]
    [InlineData("rotation", "[1e39, 0, 0]")]
    public void A_transform_beyond_the_world_is_a_fault(string key, string value)
    {
        var content = new ContentFolder().Write("scenes/s.json", $$"""{ "objects": [ { "name": "A", "{{key}}": {{value}} } ] }""");
        using var host = content.Host();

        var e = Assert.Throws<ContentException>(() => host.Start("s"));

        Assert.StartsWith("$.objects[0]." + key, Assert.Single(e.Errors).JsonPath);
    }

    [Fact]
    public void Numbers_at_the_edges_of_their_ranges_are_taken()
    {
        // The limits themselves are allowed: 1e5 either way for positions and offsets, 1e6 for
        // mass. A negative scale or speed is no fault, and a count of 0 passes where -1 does not.
        var content = new ContentFolder().Write("scenes/s.json", """
            { "objects": [ { "name": "A", "position": [100000, -100000, 0], "scale": [-1, 1, 1e5],
              "components": [ { "type": "Rigidbody", "mass": 1e6 }, { "type": "Probe", "count": 0, "speed": -5, "offset": [-1e5, 0, 1e5] } ] } ] }
            """);
        using var host = content.Host();
        host.Start("s");
        Assert.Equal(1e6f, GameObject.Find("A")!.GetComponent<Rigidbody>()!.mass);
    }

    [Fact]
    public void A_template_only_named_by_a_field_is_checked_with_the_scene_that_names_it()
    {
        var content = new ContentFolder()
            .Write("templates/shot.json", """{ "name": "Shot", "components": [ { "type": "Rigidbody", "mass": 0 } ] }""")
            .Write("scenes/s.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Spawns", "copy": "templates/shot" } ] } ] }""");
        using var host = content.Host();

        var e = Assert.Throws<ContentException>(() => host.Start("s"));

        var error = Assert.Single(e.Errors);
        // The fault belongs to the template's own file, and its path starts at that file's root,
        // not at the scene field that led there.
        Assert.Equal("content/templates/shot.json", error.File);
        Assert.Equal("$.components[0].mass", error.JsonPath);
    }

    [Fact]
    public void A_template_that_names_itself_for_copies_is_no_cycle()
    {
        // The copy field only refers to a template and builds nothing while reading, so the loop
        // ends. A child that instances its own template through the "template" key would be
        // refused as a cycle.
        var content = new ContentFolder()
            .Write("templates/shot.json", """{ "name": "Shot", "components": [ { "type": "Spawns", "copy": "templates/shot" } ] }""")
            .Write("scenes/s.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Spawns", "copy": "templates/shot" } ] } ] }""");
        using var host = content.Host();
        host.Start("s");
        Assert.Equal("Shot", GameObject.Find("A")!.GetComponent<Spawns>()!.copy!.Name);
    }

    [Fact]
    public void A_template_first_met_while_the_game_runs_ends_the_frame_with_its_file_named_once()
    {
        var content = new ContentFolder()
            .Write("templates/late.json", """{ "name": "Late", "components": [ { "type": "NoSuchPart" } ] }""")
            .Write("scenes/s.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Spawns", "lateCopy": "templates/late" } ] }, { "name": "B", "components": [ { "type": "Spawns", "lateCopy": "templates/late" } ] } ] }""");
        using var host = content.Host();
        // Start succeeds although the template holds an unknown component, because lateCopy is
        // only a string to the loader.
        host.Start("s");
        var log = new LogCapture(host);

        // A and B both call Instantiate in this one frame, and the exception leaves Step rather
        // than the components' own calls.
        var e = Assert.Throws<ContentException>(() => host.Step());

        var error = Assert.Single(e.Errors); // two spawners met it; it is told once
        Assert.Equal("content/templates/late.json", error.File);
        Assert.Contains("NoSuchPart", error.Message);
        Assert.Empty(log.Of(LogLevel.Error)); // no stack trace of the spawners' failed calls
        Assert.Throws<ContentException>(() => host.Step()); // the run does not go on
    }

    [Fact]
    public void Data_asset_cycles_and_missing_files_are_faults_not_a_crash()
    {
        var content = new ContentFolder()
            .Write("data/a.json", """{ "type": "ChainAsset", "next": "data/b" }""")
            .Write("data/b.json", """{ "type": "ChainAsset", "next": "data/a" }""")
            .Write("data/c.json", """{ "type": "ChainAsset", "next": "data/missing" }""");
        using var host = content.Host();

        // The chain a, b, a closes on an asset still being read. No scene is started: LoadAsset
        // throws straight to its caller.
        Assert.Contains("asset cycle", Assert.Single(Assert.Throws<ContentException>(() => host.Content.LoadAsset<ChainAsset>("data/a")).Errors).Message);
        Assert.Contains("does not exist", Assert.Single(Assert.Throws<ContentException>(() => host.Content.LoadAsset<ChainAsset>("data/c")).Errors).Message);
    }
}

public sealed class Spawns : Component
{
    /// <summary>
    /// The loader reads and checks the named file as soon as it fills this field.
    /// </summary>
    public Template? copy;
    /// <summary>A template named only in code, so nothing reads it before the first copy.</summary>
    public string lateCopy = "";

    protected internal override void OnFrame()
    {
        // Runs again each frame while a name is set; the empty default means no copy is made.
        if (lateCopy.Length > 0) Host.Content.Instantiate(lateCopy);
    }
}

public sealed class ChainAsset : DataAsset
{
    public ChainAsset? next;
}
