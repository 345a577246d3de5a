/// <summary>The names and figures of the action sequences' templates: the 360-degree photo viewer (toolkit/Content/Actions).</summary>
public static class ActionTemplates
{
    /// <summary>The layer of the photo sphere, the only one the visitor sees while a photo is open.</summary>
    public const int PhotoLayer = 9;
    public const string PhotoLayerName = "Photo360";
    public const string CloseButtonName = "Photo Close";
}
