using Engine.Scenes;

/// <summary>The scene objects of one graph node, on a child of the sequence holder named by the node's ID.</summary>
public sealed class SceneReferenceHolder : Behaviour
{
    public List<SceneObject> sceneObjects = new();

    /// <summary>The direct child of this object with that name; a new empty child of that name when there is none.</summary>
    public SceneObject GetSceneObject(string name)
    {
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Owner;
            if (child.Name == name)
            {
                return child;
            }
        }

        var made = new SceneObject(name);
        made.Transform.SetParent(transform, keepWorldPose: false);
        return made;
    }
}
