namespace Engine.Serialization;

/// <summary>The kinds of stored values.</summary>
internal enum CodecKind
{
    Bool,
    Integer,
    Real,
    String,

    /// <summary>Byte arrays (pixels), as base 64 text.</summary>
    Bytes,
    Enum,

    /// <summary>Vectors, rotations and colours, as arrays of numbers.</summary>
    Numbers,

    /// <summary>Scene objects and components by id, assets by name.</summary>
    Reference,

    /// <summary>Listener lists: their stored calls.</summary>
    Signal,
    Nullable,
    Array,
    List,
    Set,
    Dictionary,
    Record,
}
