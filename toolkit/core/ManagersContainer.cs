/// <summary>The toolkit manager's sub-managers.</summary>
public struct ManagersContainer
{
    public PathManager? pathManager;

    /// <summary>Set exactly while the platform mode is VR.</summary>
    public VistraVRManager? vistraVRManager;
}
