using Engine.Scenes;

/// <summary>
/// Authoring marker on an object that an interaction uses. When the last marker of an object goes, the
/// object stops being tagged for interaction.
/// </summary>
public class References : Behaviour
{
    public string? uniqueID;

    public SceneObject? reference;

    /// <summary>A hidden copy of the reference, kept when the visible one is cleared by hand.</summary>
    public SceneObject? _reference;

    public string prefix = "";

    public string GetPrefix => prefix;

    public void Init(SceneObject? reference)
    {
        this.reference = reference;
        _reference = reference;
    }

    protected override void OnDestroyed()
    {
        var owner = Owner;
        if (owner.IsDestroyed)
        {
            return;
        }

        var others = owner.Components;
        for (int i = 0; i < others.Count; i++)
        {
            if (others[i] is References other && other != this && !other.IsDestroyed)
            {
                return;
            }
        }

        owner.Tag = VistraDataPaths.DEFAULT_TAG;
    }
}
