using Engine.Rendering;
using Engine.Scenes;

/// <summary>Marks a handle object for authoring tools; it draws only in a scene editor and does nothing at run time.</summary>
public sealed class InEditorHandle : Behaviour
{
    public HandleType type;

    /// <summary>The cylinder the editor draws a <see cref="HandleType.SmallCilinder"/> handle with, made on first use.</summary>
    [Engine.NonCopied]
    public Mesh? cachedCylinder;
}
