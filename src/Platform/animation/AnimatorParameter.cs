namespace Spellhands.Platform;

public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType kind;
    /// <summary>Starting value of a float.</summary>
    public float defaultValue;
}
