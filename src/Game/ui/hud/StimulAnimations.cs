using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The praise clips; the animator's states are named after them.</summary>
public sealed class StimulAnimations
{
    public AnimationClip? GoodAnimStateClip;
    public AnimationClip? PerfectAnimStateClip;
    public AnimationClip? InsaneAnimStateClip;

    public readonly Dictionary<StimulType, string> stateDictionary = new();

    public void InitStateDictionary()
    {
        stateDictionary.Clear();
        Add(StimulType.Good, GoodAnimStateClip);
        Add(StimulType.Perfect, PerfectAnimStateClip);
        Add(StimulType.Insane, InsaneAnimStateClip);
    }

    private void Add(StimulType type, AnimationClip? clip)
    {
        if (clip != null) stateDictionary[type] = StateName(clip);
    }

    /// <summary>A clip's name: the last part of its asset path.</summary>
    public static string StateName(AnimationClip clip)
    {
        var path = clip.AssetPath;
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
