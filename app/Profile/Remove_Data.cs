using Engine.Scenes;

/// <summary>Deletes the profile (or all stored data) and goes back to the nickname scene.</summary>
public class Remove_Data : Behaviour
{
    public void Delete_Nickname() => DeleteThenRestart(() => Host.Settings.DeleteKey(ProfileKeys.Nickname));

    public void Delete_Avatar() => DeleteThenRestart(() => Host.Settings.DeleteKey(ProfileKeys.Avater));

    public void Delete_All() => DeleteThenRestart(() => Host.Settings.DeleteAll());

    private void DeleteThenRestart(Action delete)
    {
        delete();
        Host.Scenes.Load(SceneNames.Nickname);
        Host.Settings.Save();
    }
}
