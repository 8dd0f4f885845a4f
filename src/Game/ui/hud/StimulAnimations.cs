using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The praise clips; the animator's states are named after them.</summary>
public sealed class StimulAnimations
{
    public AnimationClip? GoodAnimStateClip;
    public AnimationClip? PerfectAnimStateClip;
    public AnimationClip? InsaneAnimStateClip;

    // By praise, its state's hash, and which praises have a clip. Read at every praise, so arrays: a dictionary
    // keyed by the enum made its equality comparer at the first praise in a fight.
    private readonly int[] stateHashes = new int[(int)StimulType.Insane + 1];
    private readonly bool[] hasState = new bool[(int)StimulType.Insane + 1];

    public void InitStateDictionary()
    {
        Array.Clear(stateHashes);
        Array.Clear(hasState);
        Add(StimulType.Good, GoodAnimStateClip);
        Add(StimulType.Perfect, PerfectAnimStateClip);
        Add(StimulType.Insane, InsaneAnimStateClip);
    }

    /// <summary>The hash of the animator state that plays the praise, when it has a clip.</summary>
    public bool TryGetStateHash(StimulType type, out int hash)
    {
        bool has = (uint)type < (uint)hasState.Length && hasState[(int)type];
        hash = has ? stateHashes[(int)type] : 0;
        return has;
    }

    private void Add(StimulType type, AnimationClip? clip)
    {
        if (clip == null) return;
        stateHashes[(int)type] = NameHash.Of(StateName(clip));
        hasState[(int)type] = true;
    }

    /// <summary>A clip's name: the last part of its asset path.</summary>
    public static string StateName(AnimationClip clip)
    {
        var path = clip.AssetPath;
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
