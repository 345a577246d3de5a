/// <summary>What a figure wears on its head.</summary>
public enum Hat
{
    None,
    Cap,
    PoliceCap,
    Helmet,
    SpaceHelmet,
    Beanie,
}
