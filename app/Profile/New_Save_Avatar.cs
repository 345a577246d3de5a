using Engine;
using Engine.Scenes;

/// <summary>Stores the index of the shown avatar under "Avater" and goes on to the map.</summary>
public class New_Save_Avatar : Behaviour
{
    public List<SceneObject> Avatar = new();

    protected override void OnStart()
    {
        if (Host.Settings.HasKey(ProfileKeys.Avater))
        {
            Host.Scenes.Load(SceneNames.Map);
        }
    }

    public void Save()
    {
        for (int i = 0; i < Avatar.Count; i++)
        {
            if (Avatar[i] != null && Avatar[i].ActiveSelf)
            {
                Host.Settings.SetInt(ProfileKeys.Avater, i);
                Log.Info(i + " 저장하였습니다.");
                Host.Settings.Save();
            }
        }

        if (Avatar.Count >= 1)
        {
            Host.Scenes.Load(SceneNames.Map);
        }
    }
}
