namespace Spellhands.Platform;

/// <summary>Bit masks of layers: bit n stands for layer n.</summary>
public static class LayerMask
{
    public const int Everything = -1;
    public const int Nothing = 0;
    /// <summary>Every layer but <see cref="Layers.IgnoreRaycast"/>: what a ray hits unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    /// <summary>Layer 8 alone (256).</summary>
    public const int Ground = 1 << Layers.Ground;

    public static int Of(int layer) => (uint)layer < Layers.Count ? 1 << layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");

    public static bool Contains(int mask, int layer) => (uint)layer < Layers.Count && (mask & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; an unknown name is an error, so a typo cannot silently mask nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = Layers.FromName(name);
            if (layer < 0) throw new ArgumentException($"No layer is named '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }
}
