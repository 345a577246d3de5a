using System.Numerics;
using Engine;
using Engine.Graphs;
using Engine.Rendering;

/// <summary>Puts the visitor inside a 360-degree photo at a point of the scene.</summary>
[NodeMenu("Actions/Show 360 Photo")]
public sealed class Show360Photo : AAction
{
    /// <summary>Where the photo sphere is placed; set by authoring tools.</summary>
    [Hidden]
    public Vector3 tpTargetPosition;

    [Input]
    public Texture? texture;

    /// <summary>Degrees the photo turns about the world's up axis, on top of its current turn.</summary>
    public float yRotation;

    public bool invertYTiling;

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        var photo = Three60Photo.Instance;
        if (photo == null)
        {
            Log.Warning("Show360Photo: there is no 360 photo viewer (template " + Three60Photo.TemplatePath + ").");
            return true;
        }

        photo.Transform.Position = tpTargetPosition;
        var txt = GetInputValue<Texture?>(nameof(texture), null);
        photo.SetTexture(txt != null ? txt : texture);
        photo.Initialize();
        photo.Transform.Rotate(Vector3.UnitY, yRotation, Engine.Space.World);
        if (invertYTiling)
        {
            photo.Transform.LocalScale = new Vector3(-1, 1, 1);
        }

        return true;
    }
}
