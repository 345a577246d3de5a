/// <summary>The kinds of procedural texture a surface can wear.</summary>
public enum Surface
{
    Bricks,
    Grass,
    Road,
    Tiles,
    Metal,
    Stars,
    Wood,
    Stripes,
    Pavement,
    Concrete,
    LaunchMark,
}
