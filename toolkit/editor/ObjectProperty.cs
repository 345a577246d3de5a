/// <summary>The properties of a scene object itself that the editor changes.</summary>
public enum ObjectProperty
{
    Name,
    Tag,
    Layer,
    Active,
}
