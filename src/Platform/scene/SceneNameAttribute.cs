namespace Spellhands.Platform;

/// <summary>A string field that names a scene: content giving a name without a scene file is a fault of that file.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneNameAttribute : Attribute { }
