/// <summary>What a direction marker's arrow shows.</summary>
public enum rotDirType
{
    rotation = 0,
    translation = 1,
}
