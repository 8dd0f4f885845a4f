namespace Spellhands.Platform;

/// <summary>
/// Draws a primitive shape at its object's transform. Without a material it is lit in <see cref="color"/>;
/// with one, <see cref="color"/> tints the material's main colour. Each of <see cref="additionalMaterials"/>
/// draws the shape once more over the first, the way an overlay (a glow, a flash) is layered.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Color color = Color.White;
    /// <summary>Slot 0, usually a shared file such as "palettes/meadow/Ground".</summary>
    public Material? sharedMaterial;
    /// <summary>Slots 1 and up.</summary>
    public Material[] additionalMaterials = Array.Empty<Material>();

    /// <summary>Opacity on top of the colours, 1 when untouched: the game fades what comes too near the camera.</summary>
    public float fade = 1f;

    public int MaterialCount => 1 + additionalMaterials.Length;

    /// <summary>This renderer's own copy of slot 0, made on first use from the shared material (or plain white);
    /// from then on <see cref="color"/> lives in the copy and reads white here. Setting it shares the given material.</summary>
    public Material material
    {
        get => GetMaterial(0);
        set => sharedMaterial = value;
    }

    /// <summary>The material drawn in a slot, shared or own; null for an empty slot 0.</summary>
    public Material? GetSharedMaterial(int slot) => slot == 0 ? sharedMaterial : additionalMaterials[slot - 1];

    /// <summary>This renderer's own copy of a slot's material (see <see cref="material"/>).</summary>
    public Material GetMaterial(int slot)
    {
        var current = GetSharedMaterial(slot);
        if (current is not null && current.InstanceOwner == this) return current;
        var copy = current?.CreateInstance(this) ?? new Material().CreateInstance(this);
        if (slot == 0)
        {
            copy.color *= color;
            color = Color.White;
            sharedMaterial = copy;
        }
        else additionalMaterials[slot - 1] = copy;
        return copy;
    }

    /// <summary>The main colour a slot is drawn in.</summary>
    public Color MainColor(int slot)
    {
        var m = GetSharedMaterial(slot);
        var main = slot == 0 ? (m is null ? color : m.color * color) : m?.color ?? Color.White;
        return fade >= 1f ? main : main.WithAlpha(main.A * MathF.Max(0f, fade));
    }
}
