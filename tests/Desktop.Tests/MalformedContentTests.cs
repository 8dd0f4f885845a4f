/*
 * Each case copies the built content into a temporary folder, changes or deletes one file there,
 * runs the game headless as a separate process and judges it by exit code and output alone. The
 * spoils table holds the edits, and Cases pairs each of its keys with a way of starting. The test
 * method looks the edit up again by key, so the test runner handles only strings and never the
 * delegates inside a Spoil. Every run has its own copy of the content, so an edit can't reach
 * another case.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>
/// The game's own content with one file spoiled, of every kind the game reads, run as a player starts it and with
/// --scene: each must end with exit 3 and one line naming the spoiled file, never a stack trace or a hang.
/// </summary>
public sealed class MalformedContentTests
{
    /// <summary>A spoiled file: where it is, what is done to it, a scene that uses it, and a word the fault must say.</summary>
    public sealed record Spoil(string File, Func<string, string?> Edit, string Scene, string Says)
    {
        /// <summary>
        /// This text becomes part of the case's key, so it shows in the test's name.
        /// </summary>
        public override string ToString() => $"{File}: {Says}";
    }

    /// <summary>
    /// Builds an edit that parses the text, lets the action change the tree in place and writes the
    /// tree back. The result is well-formed JSON, so these cases get past the parser and test what
    /// the game checks afterwards.
    /// </summary>
    private static Func<string, string?> Json(Action<JsonNode> change) => text =>
    {
        // A plain parse throws on comments and trailing commas, so these options let content files
        // that have them be edited too. The comments are dropped when the tree is written back.
        var root = JsonNode.Parse(text, documentOptions: new() { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(root);
        return root.ToJsonString();
    };

    /// <summary>
    /// Half of a JSON object has lost its closing brace, so the file still has text but can't be
    /// parsed.
    /// </summary>
    private static readonly Func<string, string?> truncate = text => text[..(text.Length / 2)];
    /// <summary>
    /// Null tells the test to remove the file. An edit that returns "" leaves an empty file
    /// instead, which is a different case.
    /// </summary>
    private static readonly Func<string, string?> delete = _ => null;

    /// <summary>
    /// Looks only at the scene's top-level objects, not at their children. First throws when no
    /// name matches, so renaming an object in the content fails the test here instead of leaving
    /// the file unspoiled.
    /// </summary>
    private static JsonNode Named(JsonNode scene, string name) =>
        scene["objects"]!.AsArray().First(o => (string?)o!["name"] == name)!;

    /// <summary>
    /// Takes the first component of the type and throws when there is none.
    /// </summary>
    private static JsonNode Component(JsonNode root, string type) =>
        root["components"]!.AsArray().First(c => (string?)c!["type"] == type)!;

    // Raw numbers beyond what System.Text.Json writes for a double.
    private static Func<string, string?> Raw(Action<JsonNode> change, string marker, string number) => text =>
        Json(change)(text)!.Replace($"\"{marker}\"", number);

    /// <summary>
    /// Static fields are initialised in the order they are written, so truncate and delete must
    /// stay above this table or its entries would hold null. The index in front makes the keys
    /// unique: the first two entries both read "scenes.json: scenes.json", and ToDictionary throws
    /// on a repeated key. The value 1e39 fits a double but is past a float's largest, about 3.4e38.
    /// </summary>
    private static readonly Dictionary<string, Spoil> spoils = new Spoil[]
    {
        new("scenes.json", truncate, "Meadow", "scenes.json"),
        new("scenes.json", delete, "Meadow", "scenes.json"),
        new("scenes.json", Json(r => r["scenes"] = new JsonArray()), "Meadow", "empty"),
        new("scenes.json", Json(r => r["scenes"]!.AsArray().Add("Nowhere")), "Meadow", "Nowhere"),
        new("scenes/Canyon.json", truncate, "Canyon", "not valid JSON"),
        new("scenes/0Preload.json", Json(r => Component(Named(r, "Startup"), "Preloader")["levelManager"] = "Nobody:LevelManager"), "0Preload", "Nobody"),
        new("scenes/0Preload.json", Json(r => Component(Named(r, "Startup"), "LevelManager")["playableLevels"]![0]!["sceneName"] = "Atlantis"), "0Preload", "Atlantis"),
        new("templates/props/Crate.json", Json(r => Component(r, "Rigidbody")["mass"] = 0), "Meadow", "mass"),
        new("templates/props/Crate.json", Json(r => Component(r, "Rigidbody")["mass"] = -4), "Meadow", "mass"),
        new("templates/props/Crate.json", Raw(r => Component(r, "Rigidbody")["mass"] = "HUGE", "HUGE", "1e39"), "Meadow", "float"),
        new("templates/props/Crate.json", Json(r => r["scale"] = new JsonArray(1e20, 1, 1)), "Meadow", "scale"),
        new("templates/props/Crate.json", Json(r => r["position"] = new JsonArray(0, "up", 0)), "Meadow", "position"),
        new("templates/props/Crate.json", Json(r => r["children"] = new JsonArray(new JsonObject { ["template"] = "templates/props/Crate" })), "Meadow", "cycle"),
        new("templates/props/Crate.json", delete, "Meadow", "does not exist"),
        new("templates/enemies/StrikingEnemy.json", Json(r => Component(r, "EnemyHealth")["maxHealth"] = -10), "Meadow", "maxHealth"),
        new("templates/guns/FireShot.json", Json(r => r["components"]!.AsArray().Add(new JsonObject { ["type"] = "NoSuchPart" })), "Meadow", "NoSuchPart"),
        new("ui/StagePoint.json", Json(r => Component(r, "Image")["color"] = 12), "UiShowcase", "color"),
        new("pools/guns/FireShot.json", Json(r => r["prefab"] = "templates/guns/Nothing"), "Meadow", "Nothing"),
        new("pools/effects/Explosion.json", Json(r => r["autoReturnDelay"] = -1), "Meadow", "autoReturnDelay"),
        new("levels/Standard.json", Json(r => r["levels"] = new JsonArray()), "0Preload", "level list is empty"),
        new("levels/Standard.json", Json(r => r["levels"]![0]!["sceneName"] = "Atlantis"), "0Preload", "Atlantis"),
        new("palettes/meadow/Ground.json", Json(r => r["color"] = "no colour at all"), "Meadow", "colour"),
        new("materials/guns/Glow.json", Raw(r => r["color"] = "INF", "INF", "[1e39, 0, 0]"), "Meadow", "float"),
        new("animation/humanoid/Idle.json", Json(r => r["length"] = -2), "Meadow", "length"),
        new("animation/humanoid/Humanoid.json", Json(r => r["defaultState"] = "Flying"), "Meadow", "Flying"),
        new("animation/humanoid/Humanoid.json", Json(r => r["states"]![0]!["motions"]![1]!["threshold"] = 0), "Meadow", "threshold"),
        new("progression/ProgressionData.json", Json(r => r["damageMultiplierProgression"] = new JsonArray()), "Meadow", "empty"),
        new("progression/ProgressionData.json", Json(r => r["handsSkinProgression"]![1]!["cost"] = -300), "Meadow", "cost"),
        new("scenes/Meadow.json", _ => "", "Meadow", "not valid JSON"),
        new("templates/effects/Explosion.json", _ => "[]", "Meadow", "expected an object"),
        new("pools/effects/Confetti.json", _ => "{}", "Meadow", "type"),
        new("progression/ProgressionData.json", _ => """{ "type": "ProgressionData" }""", "Meadow", "empty"),
        new("pools/demo/cubes.json", Json(r => r["poolsInGroup"]![0]!["weight"] = -1), "PoolDemo", "weight"),
    }.Select((s, i) => (s, i)).ToDictionary(p => $"{p.i:D2} {p.s}", p => p.s);

    public static TheoryData<string, string> Cases()
    {
        // Every spoil runs twice, since the ordinary start and a direct jump into a scene may
        // reach the file by different routes.
        var data = new TheoryData<string, string>();
        foreach (var name in spoils.Keys)
        {
            data.Add(name, "start");
            data.Add(name, "scene");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spoiled_file_ends_the_run_with_exit_3_and_its_name(string name, string path)
    {
        var spoil = spoils[name];
        using var temp = new TempFolder();
        var content = CopyOfTheGamesContent(temp);
        var file = Path.Combine(content, spoil.File);
        // Reading throws if the path in the table names no file, so a mistyped entry can't pass as
        // a deleted one.
        var edited = spoil.Edit(File.ReadAllText(file));
        if (edited == null) File.Delete(file);
        else File.WriteAllText(file, edited);

        // As a player starts it (the bot plays a level and stops), and straight into a scene that uses the file.
        string[] how = path == "start" ? ["--autoplay", "--levels", "1"] : ["--scene", spoil.Scene, "--frames", "600"];
        // The data folder lies in the temporary folder too, so runs don't share what the game
        // keeps there.
        var run = SpellhandsProcess.Run(["--headless", .. how, "--content-dir", content, "--data-dir", temp.Combine("data")]);

        Assert.True(run.ExitCode == 3, run.ToString());
        // On Windows the split leaves a carriage return at the end of each line, which doesn't
        // matter because the checks below only look for text inside a line.
        var faults = run.Stderr.Split('\n').Where(l => l.StartsWith("content error: ")).ToList();
        Assert.True(faults.Count > 0, run.ToString());
        // One and the same line must hold both the path, with forward slashes, and the expected
        // word. Case is ignored for the word only.
        Assert.Contains(faults, l => l.Contains("content/" + spoil.File) && l.Contains(spoil.Says, StringComparison.OrdinalIgnoreCase));
        // The same fault must not be reported twice, for instance once for each user of the file.
        Assert.Equal(faults.Count, faults.Distinct().Count());
        // Only the fault itself: nothing that merely follows from it, such as references into a template that could not be read.
        Assert.All(faults, l => Assert.Contains("content/" + spoil.File, l));
        // Lines of a .NET stack trace begin with this text.
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stdout);
        Assert.DoesNotContain("Unhandled exception", run.Stderr);
    }

    private static string CopyOfTheGamesContent(TempFolder temp)
    {
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        // The folder keeps the name "content", which the test expects in front of the file's path
        // in each fault.
        var to = temp.Combine("content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy doesn't create missing folders. CreateDirectory makes all the parents and
            // does nothing when they exist.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }
}
