namespace Engine.Serialization;

/// <summary>
/// A type whose stored fields must agree with each other. A scene file's reader sets fields directly, past the
/// setters and their checks, so such a type repeats its rules here: the reader calls it once the fields of an
/// object, asset or record are all set, and a problem is one error naming the file and the place in it.
/// </summary>
public interface IReadChecked
{
    /// <summary>Called once after a file's values were set; returns what is wrong with them in one line, or null when they are sound.</summary>
    string? ProblemAfterRead();
}
