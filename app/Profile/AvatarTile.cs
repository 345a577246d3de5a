using Engine.Scenes;

/// <summary>An avatar's tile in the choice: turning it on shows that figure on the stage, off hides it.</summary>
public class AvatarTile : Behaviour
{
    public AvatarManager? manager;
    public int index;

    /// <summary>The figure on the stage.</summary>
    public SceneObject? model;

    public void Changed(bool on)
    {
        if (on)
        {
            if (manager != null)
            {
                manager.showAvatar(index);
            }
        }
        else if (model != null)
        {
            model.SetActive(false);
        }
    }
}
