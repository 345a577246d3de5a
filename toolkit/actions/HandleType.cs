/// <summary>The shape an editor handle is drawn with.</summary>
public enum HandleType
{
    SmallCube = 0,
    SmallCilinder = 1,
}
