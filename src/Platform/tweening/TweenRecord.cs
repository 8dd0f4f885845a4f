using System.Numerics;

namespace Spellhands.Platform;

internal enum TweenKind : byte { Move, MoveLocal, Jump, Rotate, RotateLocal, Scale, Color, Fade, Value, Sequence }

internal enum SequenceItemKind : byte { Append, Join, Insert, Interval, Callback }

/// <summary>One step of a sequence, placed on its timeline when the sequence starts playing.</summary>
internal struct SequenceItem
{
    public SequenceItemKind Kind;
    public TweenHandle Tween;
    public float Time; // Insert: where; Interval: how long; after layout: the start
    public Action? Callback;
    public Action<object?>? StateCallback;
    public object? State;
    public bool Done;
}

/// <summary>A running tween or sequence; pooled, so its fields are reset on every start.</summary>
internal sealed class TweenRecord
{
    public int Generation;
    public bool Alive;
    public TweenKind Kind;
    public object? Target;
    /// <summary>The object whose destruction ends the tween quietly.</summary>
    public EngineObject? Owner;
    public TweenRecord? Parent;

    public float Duration, Delay, Elapsed;
    public int Loops;
    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled, Started;

    public Vector3 FromV, ToV;
    public Quaternion FromQ, ToQ;
    public Color FromC, ToC;
    public float FromF, ToF, JumpPower;
    public int Jumps;
    public Action<object, float>? Setter;

    public Action? OnComplete;
    public Action<object?>? OnCompleteState;
    public object? CompleteState;

    public readonly List<SequenceItem> Items = new(4);
    public bool LaidOut;

    public void Reset()
    {
        Alive = false;
        Target = null;
        Owner = null;
        Parent = null;
        Setter = null;
        OnComplete = null;
        OnCompleteState = null;
        CompleteState = null;
        Items.Clear();
        LaidOut = false;
        Started = false;
        Elapsed = Delay = Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
    }
}
