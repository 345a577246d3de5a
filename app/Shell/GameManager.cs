/// <summary>A manager whose only job is to change scene through the loading scene.</summary>
public class GameManager : Kelvo.Singleton<GameManager>
{
    public void LoadScene(string sceneName) => LoadingSceneManager.LoadScene(sceneName);
}
