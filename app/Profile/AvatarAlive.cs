using Engine.Scenes;

/// <summary>Shows the stored avatar ("Avatar") as one of a list of scene objects.</summary>
public class AvatarAlive : Behaviour
{
    public List<SceneObject> gameObject = new();
    public int avatarNum;

    protected override void OnCreate()
    {
        if (gameObject.Count == 0)
        {
            return;
        }

        avatarNum = AvatarIndex.Clamp(Host.Settings.GetInt(ProfileKeys.Avatar), gameObject.Count, nameof(AvatarAlive));
        if (gameObject[avatarNum] != null)
        {
            gameObject[avatarNum].SetActive(true);
        }
    }
}
