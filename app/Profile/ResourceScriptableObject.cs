using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>The avatar data asset: number, picture and model of each avatar, by avatar index.</summary>
public class ResourceScriptableObject : DataAsset
{
    internal List<int> avatarNum = new();
    internal List<Texture> avatarImage = new();
    internal List<SceneObject> avatarModel = new();

    public IReadOnlyList<int> AvatarNum => avatarNum;

    public IReadOnlyList<Texture> AvatarImage => avatarImage;

    public IReadOnlyList<SceneObject> AvatarModel => avatarModel;
}
