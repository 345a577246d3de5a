/// <summary>How a build starts showing its places.</summary>
public enum VisualizationType
{
    VR = 0,
    Mode360 = 1,
    AR = 2,
}
