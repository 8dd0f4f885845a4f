namespace Spellhands.Platform;

/// <summary>The game's physics layers; the plan and its collision matrix are in docs/ARCHITECTURE.md.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    /// <summary>Rays with the default mask pass through colliders on this layer.</summary>
    public const int IgnoreRaycast = 2;
    public const int Ground = 8;
    public const int Player = 9;
    public const int Enemy = 10;
    public const int Limb = 11;
    public const int Prop = 12;
    public const int Shot = 13;
    public const int Trigger = 14;

    private static readonly string?[] names = CreateNames();

    private static string?[] CreateNames()
    {
        var n = new string?[Count];
        n[Default] = "Default";
        n[IgnoreRaycast] = "IgnoreRaycast";
        n[Ground] = "Ground";
        n[Player] = "Player";
        n[Enemy] = "Enemy";
        n[Limb] = "Limb";
        n[Prop] = "Prop";
        n[Shot] = "Shot";
        n[Trigger] = "Trigger";
        return n;
    }

    /// <summary>The layer's name, or null for an unnamed layer.</summary>
    public static string? NameOf(int layer) => (uint)layer < Count ? names[layer] : null;

    /// <summary>The layer with that name, or -1.</summary>
    public static int FromName(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }
}
