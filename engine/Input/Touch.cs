using System.Numerics;

namespace Engine.Input;

/// <summary>
/// One finger on the screen in the current frame. Positions and motion are in screen pixels with the origin at
/// the lower-left corner and y up (see <see cref="InputFrame"/>).
/// </summary>
public readonly record struct Touch(int Id, TouchPhase Phase, Vector2 Position, Vector2 Delta);
