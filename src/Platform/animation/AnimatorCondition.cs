namespace Spellhands.Platform;

public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    /// <summary>Compared with a float parameter by Greater and Less.</summary>
    public float threshold;
}
