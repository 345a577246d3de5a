using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// A marker that scene authors place in a walkthrough scene. The point with <see cref="ID"/> 0 is where the
/// visitor starts; the others are way points linked to their neighbours.
/// </summary>
public class PathPoint : Behaviour
{
    /// <summary>0 for the starting point, other values for way points.</summary>
    public int ID;

    public List<PathPoint> neighboors = new();

    /// <summary>Sets the ID; a given list replaces the neighbours, a missing one keeps them.</summary>
    public void Init(int ID, List<PathPoint>? neighboors)
    {
        this.ID = ID;
        if (neighboors is not null)
        {
            this.neighboors = neighboors;
        }
    }

    /// <summary>The starting point stays in the scene but its marker mesh goes, so the visitor never sees it.</summary>
    protected override void OnStart()
    {
        if (ID != 0)
        {
            return;
        }

        var filter = Get<MeshFilter>();
        if (filter == null)
        {
            filter = GetInChildren<MeshFilter>();
        }

        if (filter != null)
        {
            filter.SharedMesh = null;
        }
    }
}
