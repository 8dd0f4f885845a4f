namespace Spellhands.Platform;

/// <summary>
/// A pose laid over every state, weighted by a float parameter clamped to 0..1 (a body made fat, say):
/// the clip is held at its first key and only the values it keys are blended in.
/// </summary>
public sealed class AnimatorOverlay
{
    public AnimationClip? clip;
    public string weightParameter = "";
}
