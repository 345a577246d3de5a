using Engine;
using Engine.Rendering;

/// <summary>
/// The 360-degree photo viewer: an inward-facing sphere that shows a panorama around the visitor, who is held
/// inside it and sees only the sphere's layers until the photo is closed.
/// </summary>
public class Three60Photo : SingletonPrefab<Three60Photo>
{
    /// <summary>What the visitor's cameras show while the photo is open: the sphere's own layer.</summary>
    public int sphereMask;

    /// <summary>Kept for authoring; not used.</summary>
    public int normalMask;

    public MeshRenderer? sphereRenderer;

    [NonCopied]
    private bool _holding;

    /// <summary>Shows <paramref name="txt"/> on the sphere.</summary>
    public void SetTexture(Texture? txt)
    {
        if (sphereRenderer == null)
        {
            Log.Warning("Three60Photo: the photo sphere has no renderer; the picture is not shown.");
            return;
        }

        var material = sphereRenderer.Material;
        if (material != null)
        {
            material.MainTexture = txt;
        }
    }

    /// <summary>Moves the visitor into the sphere and holds it there, seeing only the sphere.</summary>
    public void Initialize()
    {
        var visitor = TelePort.CurrentVisitor(nameof(Three60Photo));
        if (visitor == null)
        {
            return;
        }

        visitor.Teleport(Transform.Position);
        visitor.LockPosition();

        // A second photo before closing must not make the photo's mask the one closing goes back to.
        if (!_holding)
        {
            visitor.SetVisibleLayer(sphereMask);
            _holding = true;
        }
    }

    /// <summary>Frees the visitor and removes the photo; the next photo makes a new viewer.</summary>
    public void ClosePhoto()
    {
        var manager = VistraManager.Existing;
        if (manager != null && manager.visitor != null)
        {
            manager.visitor.UnlockPosition();
            if (_holding)
            {
                manager.visitor.ResetVisibleLayers();
            }
        }

        _holding = false;
        Destroy(Owner);
    }
}
