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

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);

    public bool Equals(Routine other) => ReferenceEquals(_record, other._record) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_record, _generation);
}
