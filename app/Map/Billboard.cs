using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>A label that hovers 3 units above a place and faces the way the camera faces.</summary>
public class Billboard : Behaviour
{
    private Transform? cam;
    public SceneObject? targetPlace;

    protected override void OnStart()
    {
        var main = Camera.Main;
        cam = main != null ? main.Transform : null;
        if (targetPlace != null)
        {
            Transform.Position = targetPlace.Transform.Position + new Vector3(0, 3, 0);
        }
    }

    protected override void OnFrame()
    {
        if (cam == null)
        {
            return;
        }

        Transform.LookAt(Transform.Position + Vector3.Transform(Vector3.UnitZ, cam.Rotation));
    }
}
