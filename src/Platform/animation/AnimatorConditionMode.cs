namespace Spellhands.Platform;

public enum AnimatorConditionMode
{
    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    If,
    Greater,
    Less,
}
