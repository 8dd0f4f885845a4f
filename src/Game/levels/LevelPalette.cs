using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The colours of one look of the levels: fog, ambient light, sky and the materials of the
/// ground, the cubes and the walls.</summary>
public sealed class LevelPalette : DataAsset
{
    public Color fogColor = new(0.8f, 0.9f, 1f);
    public Color ambientSkyColor = new(0.55f, 0.65f, 0.8f);
    public Color ambientGroundColor = new(0.35f, 0.3f, 0.28f);
    public Material? sky;
    public Material? ground;
    /// <summary>The first two are the two material slots of every cube.</summary>
    public Material[] cube = Array.Empty<Material>();
    /// <summary>Each wall takes one of the first two.</summary>
    public Material[] walls = Array.Empty<Material>();

    protected override void Validate(List<(string JsonPath, string Message)> faults)
    {
        if (sky is null) faults.Add(("$.sky", "a palette needs a sky material"));
        if (ground is null) faults.Add(("$.ground", "a palette needs a ground material"));
        if (cube.Length < 2) faults.Add(("$.cube", $"a palette needs two cube materials, it has {cube.Length}"));
        if (walls.Length < 2) faults.Add(("$.walls", $"a palette needs two wall materials, it has {walls.Length}"));
    }
}
