using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Counts level starts and moves on to the next palette every <see cref="changePaletteLevelStep"/> of them,
/// then dresses the scene in the palette in use before its first frame: fog, sky and ambient light, and the
/// materials of the walls (children of the roots named "Decor"), the cubes ("Cubes") and the ground pieces
/// ("Ground").
/// </summary>
public sealed class LevelPaletteChanger : Component
{
    public const string WallsRootObjectNamePart = "Decor";
    public const string CubesRootObjectNamePart = "Cubes";
    public const string GroundsRootObjectNamePart = "Ground";

    public int changePaletteLevelStep = 3;
    public LevelPalette[] palettes = Array.Empty<LevelPalette>();
    public List<GameObject> walls = new();
    public List<GameObject> cubes = new();
    public List<GameObject> grounds = new();

    protected override void OnBeforeFirstFrame()
    {
        if (palettes.Length == 0)
            throw SceneContentFault.For(this, nameof(palettes), "the palette list is empty: there is no palette to dress the level in");
        int index = AdvanceCounter();
        CollectDressableObjects();
        Apply(palettes[index], WallPicks.For(Host.Scenes.ActiveScene.Name, index));
    }

    /// <summary>Counts this level start and returns the index of the palette to use.</summary>
    private int AdvanceCounter()
    {
        int progress = Settings.GetInt(GameConstants.PrefsNextPaletteProgress) + 1;
        int index = Settings.GetInt(GameConstants.PrefsCurrentPaletteIndex);
        if (index < 0 || index >= palettes.Length)
        {
            // The list was shortened since the index was stored.
            Log.Warning($"Stored palette index {index} does not fit the {palettes.Length} palettes; starting again at palette 0.");
            index = 0;
        }
        if (progress >= changePaletteLevelStep)
        {
            index = index + 1 >= palettes.Length ? 0 : index + 1;
            progress = 0;
        }
        Settings.SetInt(GameConstants.PrefsNextPaletteProgress, progress);
        Settings.SetInt(GameConstants.PrefsCurrentPaletteIndex, index);
        Log.Info(string.Format("update palette indexes. progress == {0}. palette index == {1}", progress, index));
        return index;
    }

    private void CollectDressableObjects()
    {
        walls.Clear();
        cubes.Clear();
        grounds.Clear();
        var scene = Host.Scenes.ActiveScene;
        for (int i = 0; i < scene.RootCount; i++)
        {
            var root = scene.GetRoot(i);
            // One root may feed several lists.
            if (root.Name.Contains(WallsRootObjectNamePart, StringComparison.Ordinal)) AddChildren(root, walls);
            if (root.Name.Contains(CubesRootObjectNamePart, StringComparison.Ordinal)) AddChildren(root, cubes);
            if (root.Name.Contains(GroundsRootObjectNamePart, StringComparison.Ordinal)) AddChildren(root, grounds);
        }
    }

    private static void AddChildren(GameObject root, List<GameObject> into)
    {
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) into.Add(t.GetChild(i).GameObject);
    }

    private void Apply(LevelPalette palette, WallPicks picks)
    {
        var environment = GameObject.FindFirstObjectOfType<SceneEnvironment>() ?? GameObject.AddComponent<SceneEnvironment>();
        environment.fogColor = palette.fogColor;
        environment.skybox = palette.sky;
        environment.ambientSky = palette.ambientSkyColor;
        environment.ambientGround = palette.ambientGroundColor;

        foreach (var wall in walls)
        {
            var renderer = wall.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.sharedMaterial = palette.walls[picks.Next()];
        }
        foreach (var cube in cubes)
        {
            var t = cube.Transform;
            var renderer = t.ChildCount > 0 ? t.GetChild(0).GameObject.GetComponent<MeshRenderer>() : null;
            if (renderer == null) continue;
            renderer.sharedMaterial = palette.cube[0];
            if (renderer.additionalMaterials.Length != 1) renderer.additionalMaterials = new Material[1];
            renderer.additionalMaterials[0] = palette.cube[1];
        }
        foreach (var ground in grounds)
        {
            var renderer = ground.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.sharedMaterial = palette.ground;
        }
    }

    /// <summary>
    /// The walls' random picks, drawn from the level's name and the palette instead of the game's random numbers:
    /// the look of a level never changes how its fight plays for a seed, and a level looks the same each time
    /// it comes in the same palette.
    /// </summary>
    private struct WallPicks
    {
        private uint state;

        public static WallPicks For(string sceneName, int paletteIndex)
        {
            uint hash = 2166136261u;
            foreach (char c in sceneName) hash = (hash ^ c) * 16777619u;
            return new WallPicks { state = (hash ^ (uint)(paletteIndex + 1) * 2654435761u) | 1u };
        }

        /// <summary>0 or 1, evenly.</summary>
        public int Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (int)(state >> 31);
        }
    }
}
