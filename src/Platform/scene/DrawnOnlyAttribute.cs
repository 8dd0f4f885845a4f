namespace Spellhands.Platform;

/// <summary>
/// The component type's per-frame and late-frame calls only change what is drawn (particles, trails, signs that
/// turn to the camera, tints): a host that nobody draws (<see cref="GameHostOptions.Drawn"/> false) leaves them
/// out of its passes, so a headless run decides exactly what a drawn one does without paying for the look.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DrawnOnlyAttribute : Attribute { }
