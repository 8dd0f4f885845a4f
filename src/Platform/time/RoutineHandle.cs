/*
 * A handle copies its record's generation when made, so a record can serve a later run without old
 * handles reaching it.
 */
namespace Spellhands.Platform;

/// <summary>Refers to one run of a routine; a stale handle (its record reused) refers to nothing.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal readonly RoutineRecord? Record;
    internal readonly int Generation;

    internal RoutineHandle(RoutineRecord record)
    {
        Record = record;
        Generation = record.Generation;
    }

    /// <summary>
    /// With Generation 4 copied and the record now at 5, this is false even while Alive is true.
    /// </summary>
    public bool IsRunning => Record != null && Record.Generation == Generation && Record.Alive;

    public bool Equals(RoutineHandle other) => Record == other.Record && Generation == other.Generation;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(Record, Generation);
}

internal sealed class RoutineRecord
{
    /// <summary>
    /// Must change between runs, or handles to the earlier run would match the new one.
    /// </summary>
    public int Generation;
    public bool Alive;
    public Component? Owner;
    public Routine? Routine;
    public Wait Wait;
    public float Timer;
    public int WaitFrame;
    public long WaitPhysicsStep;
}
