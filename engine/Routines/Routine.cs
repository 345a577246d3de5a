using Engine.Scenes;

namespace Engine.Routines;

/// <summary>
/// A handle on a stepwise routine, owned by a component and ended with it. Handles are small values: the
/// routine's record is reused once it ends, and a handle to an ended routine stays ended whatever its record
/// does next. The default handle is an ended routine.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineRecord? _record;
    private readonly int _generation;

    internal Routine(RoutineRecord record)
    {
        _record = record;
        _generation = record.Generation;
        Owner = record.Owner;
    }

    /// <summary>The component the routine belongs to; null for the default handle.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsFinished => Live is null;

    /// <summary>The record while this handle's routine is still running.</summary>
    internal RoutineRecord? Live =>
        _record is not null && _record.Generation == _generation && _record.State != RoutineState.Finished ? _record : null;

    /// <summary>True when both handles name the same run of the same record (two default handles are equal).</summary>
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    /// <summary>True when the handles name different runs.</summary>
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);

    /// <summary>True when both handles name the same run of the same record.</summary>
    public bool Equals(Routine other) => ReferenceEquals(_record, other._record) && _generation == other._generation;

    /// <summary>True for an equal <see cref="Routine"/> handle.</summary>
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    /// <summary>A hash of record and run, matching <see cref="Equals(Routine)"/>.</summary>
    public override int GetHashCode() => HashCode.Combine(_record, _generation);
}
