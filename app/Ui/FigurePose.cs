/// <summary>The simple poses and moves of a figure.</summary>
public enum FigurePose
{
    Stand,
    Walk,
    Run,
    Cheer,
    Point,
    Wave,
    Salute,
    HandsUp,
    Float,
}
