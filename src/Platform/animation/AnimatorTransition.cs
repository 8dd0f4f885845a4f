namespace Spellhands.Platform;

/// <summary>Taken when every condition holds and, with an exit time, once the state's normalised time reaches it.</summary>
public sealed class AnimatorTransition
{
    /// <summary>Name of the destination state.</summary>
    public string to = "";
    /// <summary>Cross-fade in seconds; 0 switches at once.</summary>
    public float duration = 0.1f;
    public bool hasExitTime;
    /// <summary>Normalised time of the source state (1 = the end of its first pass).</summary>
    public float exitTime = 1f;
    /// <summary>For transitions from any state: whether it may restart the state already playing.</summary>
    public bool canTransitionToSelf;
    public AnimatorCondition[] conditions = Array.Empty<AnimatorCondition>();
}
