namespace Spellhands.Platform;

/// <summary>What a layer of an animator is playing, as of its last evaluation or call.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary><see cref="NameHash.Of"/> of the state's name; 0 when nothing plays.</summary>
    public readonly int shortNameHash;
    /// <summary>Passes through the state so far: 0.5 is halfway through the first, 2.25 a quarter into the third.</summary>
    public readonly float normalizedTime;
    /// <summary>Seconds of one pass of the state's motion (blended states: of the current blend).</summary>
    public readonly float length;
    public readonly bool loop;
    public readonly float speed;

    internal AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, bool loop, float speed)
    {
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    public bool IsName(string name) => shortNameHash != 0 && NameHash.Of(name) == shortNameHash;
}
