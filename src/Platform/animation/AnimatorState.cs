namespace Spellhands.Platform;

/// <summary>Plays one clip, or blends clips along a float parameter (thresholds increasing).</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public string blendParameter = "";
    public BlendMotion[] motions = Array.Empty<BlendMotion>();
    public float speed = 1f;
    public AnimatorTransition[] transitions = Array.Empty<AnimatorTransition>();
}
