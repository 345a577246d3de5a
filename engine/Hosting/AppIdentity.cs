namespace Engine.Hosting;

/// <summary>
/// Who the engine runs for: the app's name (its folder under the per-user data folder) and the environment
/// variable that moves its data folder. The app gives it; the engine knows no app of its own.
/// </summary>
/// <param name="Name">The app's folder name, e.g. "JobExperience".</param>
/// <param name="DataFolderVariable">The environment variable that overrides the default data folder.</param>
public sealed record AppIdentity(string Name, string DataFolderVariable);
