using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The visitor of AR: it never moves itself; instead it gathers the scene's content under one root whose
/// pivot lies at the content's centre, hidden until other code places and shows it.
/// </summary>
public class VistraARCharacter : VistraCharacter
{
    public const string RootName = "root";

    /// <summary>Authored offsets; no step reads them.</summary>
    public Vector3 positionOffset;

    public Quaternion quaternionOffset = Quaternion.Identity;

    /// <summary>The content root made by <see cref="InitRoot"/>.</summary>
    public SceneObject? root;

    /// <summary>The world box of the content as it was gathered (at its authored size).</summary>
    [NonCopied]
    public Bounds contentBounds;

    /// <summary>The gathered top-level objects; none until first filled.</summary>
    [NonCopied]
    public List<SceneObject>? content;

    protected override void OnCreate()
    {
        SetValues();
        StartRoutine(InitRoot());
    }

    /// <summary>Only the default raycast tool.</summary>
    protected override void OnStart() => DefaultRaycastTool = new DefaultRaycastTool();

    protected override void OnFrame()
    {
        if (Head == null)
        {
            Log.Error("Null Head");
            return;
        }

        var tool = CurrentRaycastTool;
        if (tool is not null)
        {
            tool.OnFrame(Host.Time.FrameTime);
        }
    }

    /// <summary>Gathers the content under "root", moves the root's pivot to the content's centre and hides it, over three frame ends.</summary>
    public IEnumerator InitRoot()
    {
        if (content is null)
        {
            content = GatherContent();
            root = new SceneObject(RootName);
            Adopt();
        }

        yield return Wait.EndOfFrame;

        var bounds = root!.Transform.EncapsulateBounds(true);
        contentBounds = bounds;
        Release();
        yield return Wait.EndOfFrame;

        root.Transform.Position = bounds.Center;
        Adopt();
        yield return Wait.EndOfFrame;

        root.SetActive(false);
    }

    /// <summary>The AR visitor never moves itself (a case that asks it to watch from a spot leaves it where the phone is).</summary>
    public override void ForcePositionAndForward(Vector3 position, Vector3 forward)
    {
    }

    /// <summary>Moves the content root to <paramref name="position"/>, one step per frame end; the rotation is not applied.</summary>
    public IEnumerator SetRootPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Release();
        yield return Wait.EndOfFrame;
        if (root != null)
        {
            root.Transform.Position = position;
        }

        yield return Wait.EndOfFrame;
        Adopt();
        yield return Wait.EndOfFrame;
    }

    private List<SceneObject> GatherContent()
    {
        var list = new List<SceneObject>();
        var loaded = Host.Scenes.Loaded;
        if (loaded.Count > 0)
        {
            list.AddRange(loaded[0].Roots);
        }

        list.Remove(Owner);
        var manager = VistraManager.Existing;
        if (manager != null)
        {
            list.Remove(manager.Owner);
        }

        var holder = Find.First<SequenceHolder>();
        if (holder != null)
        {
            list.Remove(holder.Owner);
        }

        // Hidden ones too (a case's screen, shown later): a screen canvas under the content root would be scaled and turned with it.
        foreach (var canvas in Find.All<Canvas>(includeInactive: true))
        {
            list.Remove(canvas.Owner);
        }

        return list;
    }

    private void Adopt()
    {
        if (content is null || root == null)
        {
            return;
        }

        foreach (var obj in content)
        {
            if (obj != null)
            {
                obj.Transform.SetParent(root.Transform, keepWorldPose: true);
            }
        }
    }

    private void Release()
    {
        if (content is null)
        {
            return;
        }

        foreach (var obj in content)
        {
            if (obj != null)
            {
                obj.Transform.SetParent(null, keepWorldPose: true);
            }
        }
    }
}
