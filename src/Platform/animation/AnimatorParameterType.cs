namespace Spellhands.Platform;

public enum AnimatorParameterType
{
    Float,
    /// <summary>Set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}
