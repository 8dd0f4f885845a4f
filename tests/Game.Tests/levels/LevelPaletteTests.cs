/*
 * Checks which colour palette a level uses on each start and how that palette is laid on the
 * scene. `Level` builds the scene in code, lets a test fill the saved settings before it opens,
 * then runs one frame so the changer has acted. `Restart` loads the same scene again to count one
 * more start, and `Stored` reads back the progress and index, which outlive a scene load within
 * one host. The last two tests load palettes as content instead and need no level scene.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public class LevelPaletteTests
{
    private static Material Mat(string name) => new() { color = Color.FromHex(name) };

    /// <summary>
    /// Each call makes new materials, so a reference check tells which palette and slot a renderer
    /// took its material from. The fog and ambient colours depend on n alone: palette 0 has black
    /// fog and palette 1 has red at 0.1, so two calls with the same n agree in those colours but
    /// share no material.
    /// </summary>
    private static LevelPalette Palette(int n) => new()
    {
        fogColor = new Color(n / 10f, 0, 0),
        ambientSkyColor = new Color(0, n / 10f, 0),
        ambientGroundColor = new Color(0, 0, n / 10f),
        sky = Mat("#0000ff"),
        ground = Mat("#00ff00"),
        cube = new[] { Mat("#ff0000"), Mat("#ff000080") },
        walls = new[] { Mat("#101010"), Mat("#202020") },
    };

    /// <summary>A level scene "Level" holding a changer over the given palettes; the store is prepared before it opens.</summary>
    private static GameHost Level(LevelPalette[] palettes, int step, Action<GameObject>? dress = null, Action<GameHost>? prepare = null)
    {
        var host = GameHosts.Create();
        host.Scenes.Register("Level", (_, _) =>
        {
            var core = new GameObject("Core");
            core.AddComponent<SceneEnvironment>();
            var changer = core.AddComponent<LevelPaletteChanger>();
            changer.palettes = palettes;
            changer.changePaletteLevelStep = step;
            // The decor is built inside the scene callback, after the changer has its palettes, so
            // it is all in place before the level's first frame.
            dress?.Invoke(core);
        });
        // This has to come before Start: the changer reads the stored index and progress as the
        // level starts, so values written later would miss the first start.
        prepare?.Invoke(host);
        host.Start("Level");
        host.Step(1);
        return host;
    }

    /// <summary>
    /// Progress counts the starts since the palette last moved, and goes back to 0 on the start
    /// that moves the index.
    /// </summary>
    private static (int Progress, int Index) Stored() =>
        (Settings.GetInt(GameConstants.PrefsNextPaletteProgress), Settings.GetInt(GameConstants.PrefsCurrentPaletteIndex));

    private static void Restart(GameHost host)
    {
        host.Scenes.LoadScene("Level");
        // One frame to switch scenes, one for the new scene's first frame.
        host.Step(2);
    }

    /// <summary>
    /// The expected text lists the stored index after each start, the first one included. With step
    /// 3 the first two starts stay on 0 and the third moves to 1; with step 1 the very first start
    /// already moves, so that row begins at 1. After the last palette the index wraps to 0, and a
    /// single palette wraps onto itself.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "0 0 1 1 1 2 2 2 0 0")]
    [InlineData(1, 3, "1 2 0 1 2 0")]
    [InlineData(2, 2, "0 1 1 0 0 1")]
    [InlineData(3, 1, "0 0 0 0 0")]
    public void Every_level_start_counts_and_the_palette_moves_on_every_step_starts(int step, int palettes, string expected)
    {
        var list = Enumerable.Range(0, palettes).Select(Palette).ToArray();
        using var host = Level(list, step);
        var seen = new List<int> { Stored().Index };
        for (int i = 1; i < expected.Split(' ').Length; i++)
        {
            Restart(host);
            seen.Add(Stored().Index);
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Fresh_install_with_step_three_stores_progress_one_then_the_third_start_moves_to_palette_one()
    {
        using var host = Level(new[] { Palette(0), Palette(1), Palette(2) }, 3);
        // Capturing after the first start is early enough, because the line looked for is written
        // by the third.
        var log = GameHosts.CaptureLog(host);
        Assert.Equal((1, 0), Stored());
        Restart(host);
        Assert.Equal((2, 0), Stored());
        Restart(host);
        Assert.Equal((0, 1), Stored());
        Assert.Contains("Info: update palette indexes. progress == 0. palette index == 1", log);
    }

    [Fact]
    public void The_palette_in_use_dresses_fog_sky_ambient_walls_cubes_and_ground_pieces()
    {
        var palettes = new[] { Palette(0), Palette(1) };
        GameObject? wallA = null, wallB = null, cube = null, bare = null, noRenderer = null, ground = null, both = null;
        using var host = Level(palettes, 3, core =>
        {
            // Pieces are sorted by the name of their root, not by their own: children of a root
            // with "Decor" in its name become walls, those under "Ground" become grounds. "Props"
            // has neither word, so its box must stay out of the wall count below.
            var decor = new GameObject("LevelDecor");
            wallA = Box("WallA", decor);
            wallB = Box("WallB", decor);
            var cubes = new GameObject("Cubes");
            cube = new GameObject("Cube1", cubes.Transform);
            Box("Mesh", cube);
            // Cube2 has no child at all and Cube3 has a child without a renderer: the two ways a
            // cube can have nothing to paint.
            bare = new GameObject("Cube2", cubes.Transform);
            noRenderer = new GameObject("Cube3", cubes.Transform);
            new GameObject("Empty", noRenderer.Transform);
            ground = Box("Floor", new GameObject("Ground"));
            both = Box("Rock", new GameObject("DecorGround"));
            // Index 1 is stored with no progress, so this start only raises the progress to 1 of 3
            // and palette 1 stays in use.
            Box("Loose", new GameObject("Props"));
        }, h => h.Store.SetInt(GameConstants.PrefsCurrentPaletteIndex, 1));

        var palette = palettes[1];
        var env = GameObject.FindFirstObjectOfType<SceneEnvironment>()!;
        Assert.Equal(palette.fogColor, env.fogColor);
        Assert.Equal(palette.ambientSkyColor, env.ambientSky);
        Assert.Equal(palette.ambientGroundColor, env.ambientGround);
        Assert.Same(palette.sky, env.skybox);

        // A wall may take either wall material, so the check asks for membership and not for a
        // given one.
        foreach (var wall in new[] { wallA!, wallB! })
            Assert.Contains(wall.GetComponent<MeshRenderer>()!.sharedMaterial, palette.walls);
        var cubeRenderer = cube!.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        // The first cube material goes into the renderer's main slot and the second becomes its
        // one additional material.
        Assert.Same(palette.cube[0], cubeRenderer.sharedMaterial);
        Assert.Same(palette.cube[1], Assert.Single(cubeRenderer.additionalMaterials));
        Assert.Same(palette.ground, ground!.GetComponent<MeshRenderer>()!.sharedMaterial);

        var changer = GameObject.FindFirstObjectOfType<LevelPaletteChanger>()!;
        // A root named with both words feeds both lists; the ground, applied last, is what it shows.
        Assert.Contains(both!, changer.walls);
        Assert.Contains(both!, changer.grounds);
        Assert.Same(palette.ground, both!.GetComponent<MeshRenderer>()!.sharedMaterial);
        // Cubes without a drawn first child are collected and skipped.
        Assert.Equal(new[] { cube!, bare!, noRenderer! }, changer.cubes);
        // The three are WallA, WallB and Rock.
        Assert.Equal(3, changer.walls.Count);
    }

    [Fact]
    public void Walls_take_either_of_the_two_wall_materials()
    {
        var palette = Palette(0);
        var seen = new HashSet<Material>();
        using var host = Level(new[] { palette }, 3, core =>
        {
            var decor = new GameObject("Decor");
            // The test needs both materials to turn up. If each wall picks evenly and by itself,
            // 24 walls all landing on the same one has odds of 2 in 2^24, about one in eight
            // million.
            for (int i = 0; i < 24; i++) Box("Wall" + i, decor);
        });
        foreach (var wall in GameObject.FindFirstObjectOfType<LevelPaletteChanger>()!.walls)
            seen.Add(wall.GetComponent<MeshRenderer>()!.sharedMaterial!);
        Assert.Equal(palette.walls.ToHashSet(), seen);
    }

    /// <summary>
    /// One index lies past the end of a two-palette list and the other below its start; both must
    /// fall back to 0 before the count goes on. Progress 2 makes this the third start of three, so
    /// the same start then moves the index from 0 to 1 and sets the progress to 0.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_stored_index_beyond_a_shortened_list_starts_again_at_palette_zero_with_a_warning(int stored)
    {
        List<string>? log = null;
        using var host = Level(new[] { Palette(0), Palette(1) }, 3, prepare: h =>
        {
            // The warning is written while the level starts, so the log must be captured before
            // that.
            log = GameHosts.CaptureLog(h);
            h.Store.SetInt(GameConstants.PrefsCurrentPaletteIndex, stored);
            h.Store.SetInt(GameConstants.PrefsNextPaletteProgress, 2);
        });
        // The third start of the count moves on from palette 0.
        Assert.Equal((0, 1), Stored());
        Assert.Contains(log!, l => l.StartsWith("Warning: Stored palette index " + stored, StringComparison.Ordinal));
        // A newly built palette 1 will do here, since the colours are compared by value.
        Assert.Equal(Palette(1).fogColor, GameObject.FindFirstObjectOfType<SceneEnvironment>()!.fogColor);
    }

    [Fact]
    public void An_empty_palette_list_is_a_content_fault_that_ends_the_run()
    {
        // The exception comes out of `Level` itself. Dispose is reached only if nothing is thrown,
        // and then keeps a failing test from leaving a host behind.
        var e = Assert.Throws<ContentException>(() => Level(Array.Empty<LevelPalette>(), 3).Dispose());
        var fault = Assert.Single(e.Errors);
        Assert.Equal("content/scenes/Level.json", fault.File);
        Assert.Contains("LevelPaletteChanger.palettes", fault.ToString());
    }

    /// <summary>
    /// Each row swaps one valid field for a faulty one and leaves the other three valid, so exactly
    /// one error is expected and its path must name that field.
    /// </summary>
    [Theory]
    [InlineData("\"walls\": [\"m/A\"]", "$.walls", "two wall materials")]
    [InlineData("\"cube\": [\"m/A\"]", "$.cube", "two cube materials")]
    [InlineData("\"sky\": null", "$.sky", "sky material")]
    public void A_palette_short_of_materials_is_refused_when_it_loads(string fault, string jsonPath, string message)
    {
        var content = GameHosts.NewTempDir();
        Directory.CreateDirectory(Path.Combine(content, "m"));
        File.WriteAllText(Path.Combine(content, "m", "A.json"), "{ \"type\": \"Material\" }");
        var fields = new Dictionary<string, string>
        {
            ["sky"] = "\"sky\": \"m/A\"", ["ground"] = "\"ground\": \"m/A\"",
            ["cube"] = "\"cube\": [\"m/A\", \"m/A\"]", ["walls"] = "\"walls\": [\"m/A\", \"m/A\"]",
        };
        // Dropping the leading "$." turns the path into the dictionary key: "$.walls" becomes
        // "walls". The faulty text replaces the valid entry, so the field is not written twice.
        fields[jsonPath[2..]] = fault;
        File.WriteAllText(Path.Combine(content, "P.json"), "{ \"type\": \"LevelPalette\", " + string.Join(", ", fields.Values) + " }");
        using var host = GameHosts.Create(contentDir: content);
        var e = Assert.Throws<ContentException>(() => host.Content.LoadAsset<LevelPalette>("P"));
        var error = Assert.Single(e.Errors);
        Assert.Equal(jsonPath, error.JsonPath);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void The_game_palettes_load_and_differ_from_each_other()
    {
        using var host = GameHosts.Create();
        var names = new[] { "meadow", "canyon", "glacier", "dusk", "volcano", "swamp" };
        var palettes = names.Select(n => host.Content.LoadAsset<LevelPalette>("palettes/" + n + "/Palette")).ToArray();
        // Palettes are compared by fog, ground and first wall colour together. Two may share one
        // or two of these, but not all three.
        Assert.Equal(names.Length, palettes.Select(p => (p.fogColor, p.ground!.color, p.walls[0].color)).Distinct().Count());
    }

    private static GameObject Box(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<MeshRenderer>();
        return go;
    }
}
