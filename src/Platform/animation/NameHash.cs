namespace Spellhands.Platform;

/// <summary>Stable identifiers for animator parameter and state names, computed once from the name.</summary>
public static class NameHash
{
    /// <summary>32-bit FNV-1a of the name's UTF-16 code units.</summary>
    public static int Of(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name)
            {
                h ^= ch;
                h *= 16777619;
            }
            return (int)h;
        }
    }
}
