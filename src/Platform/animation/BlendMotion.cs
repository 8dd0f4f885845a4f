namespace Spellhands.Platform;

/// <summary>One clip of a blended state, at full weight when the blend parameter equals its threshold.</summary>
public sealed class BlendMotion
{
    public AnimationClip? clip;
    public float threshold;
}
