using Engine;
using Engine.Scenes;

/// <summary>
/// Keeps the path points of the loaded scenes. The list is refreshed on every read: destroyed points drop out,
/// points already known keep their order and new finds are appended in scene order.
/// </summary>
public class PathManager
{
    public const string ContainerName = "Path Container";

    private readonly List<PathPoint> _pathPoints = new();
    private SceneObject? _pathPointsContainer;

    /// <summary>The refreshed list; its first entry becomes the visitor's starting point.</summary>
    public List<PathPoint> PathPoints
    {
        get
        {
            _pathPoints.RemoveAll(static p => p == null);
            foreach (var point in Find.All<PathPoint>())
            {
                if (!_pathPoints.Contains(point))
                {
                    _pathPoints.Add(point);
                }
            }

            return _pathPoints;
        }
    }

    /// <summary>The object authors keep the path points under; looked up by name when not yet known.</summary>
    public SceneObject? pathPointsContainer
    {
        get
        {
            if (_pathPointsContainer == null)
            {
                _pathPointsContainer = Find.ByName(ContainerName);
            }

            return _pathPointsContainer;
        }
        set => _pathPointsContainer = value;
    }

    /// <summary>Makes the container at the world origin when the scene has none.</summary>
    public void CheckContainer()
    {
        if (pathPointsContainer == null)
        {
            var container = new SceneObject(ContainerName);
            container.Transform.Position = System.Numerics.Vector3.Zero;
            _pathPointsContainer = container;
        }
    }

    public void SetStartingPoint()
    {
    }

    /// <summary>Shows or hides every way point; the starting point (ID 0) is left alone.</summary>
    public void EnableAllPoint(bool enable)
    {
        // A copy: showing or hiding runs component steps that may read the list again.
        foreach (var point in PathPoints.ToArray())
        {
            if (point != null && point.ID != 0)
            {
                point.Owner.SetActive(enable);
            }
        }
    }
}
