using System.Numerics;
using Engine.Scenes;

/// <summary>
/// Dresses the village figure as the child chose: puts the stored avatar's figure ("Avatars/Model" and the
/// stored number) under this object as the scene is made, turned by <see cref="turn"/> degrees (the models face
/// the viewer, the figure walks the other way). A stored number out of range takes the nearest avatar.
/// </summary>
public class StoredAvatarModel : Behaviour
{
    public float turn = 180;

    protected override void OnCreate()
    {
        int avatar = Math.Clamp(Host.Settings.GetInt(ProfileKeys.Avatar), 0, Avatars.Looks.Count - 1);
        var model = Host.Resources.Instantiate(Avatars.ModelPathPrefix + avatar, Transform);
        if (model == null)
        {
            Host.Log.Warning($"The village figure has no avatar: \"{Avatars.ModelPathPrefix}{avatar}\" is not a template.");
            return;
        }

        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalEulerAngles = new Vector3(0, model.Transform.LocalEulerAngles.Y + turn, 0);
    }
}
