namespace Spellhands.Platform;

/// <summary>Marks a non-public field that content files may set, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TuningAttribute : Attribute { }
