using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// A piece of furniture or equipment the visitor picks up, carries over the floor, turns and puts down.
/// Starting it swaps the visitor's tool for a <see cref="MoveObjectRaycastTool"/>; while carried the object
/// shows an outline and its box collider is off, so the pointer's ray reaches the floor through it.
/// </summary>
public class DraggableObjectInteractable : AInteractable
{
    public bool ControlsOn;

    [NonCopied]
    private Action<ARaycastTool?>? _toolChanged;

    [NonCopied]
    private VistraCharacter? _listened;

    public override bool AnimationOn() => ControlsOn;

    public override void EditorUpdate()
    {
    }

    public override VistraBasicHandle? SetHandle(Vector3 position) => HandleOnFirstTarget();

    public override void StartAnimation()
    {
        var manager = VistraManager.Existing;
        var visitor = manager != null ? manager.visitor : null;
        var box = Get<BoxCollider>();
        if (!ControlsOn)
        {
            if (visitor == null)
            {
                return;
            }

            if (box == null)
            {
                // Without it the pointer could never reach the object to put it down again.
                Host.Log.Warning($"Draggable object \"{Name}\" has no box collider and cannot be picked up.");
                return;
            }

            ControlsOn = true;
            box.Enabled = false;
            visitor.CurrentRaycastTool = new MoveObjectRaycastTool(Transform);
            Listen(visitor);
            ApplyShader();
        }
        else
        {
            ControlsOn = false;
            StopListening();
            if (visitor != null)
            {
                visitor.CurrentRaycastTool = null;
            }

            if (box != null)
            {
                box.Enabled = true;
            }

            RemoveShader();
        }
    }

    /// <summary>Hears the visitor's tool changes; none means the move tool has put the object down.</summary>
    public void onChangeRayCastTool(ARaycastTool? tool)
    {
        if (tool != null)
        {
            return;
        }

        StopListening();
        RemoveShader();
        StartRoutine(enableCollider());
    }

    /// <summary>Restores the object at the end of the frame, so the put-down click cannot pick it up again.</summary>
    public IEnumerator enableCollider()
    {
        yield return Wait.EndOfFrame;
        var box = Get<BoxCollider>();
        if (box != null)
        {
            box.Enabled = true;
        }

        ControlsOn = false;
        RemoveShader();
    }

    public void ApplyShader()
    {
        var template = Host.Resources.Load<Material>(OutlineMaterial.ResourcePath);
        if (template == null)
        {
            return;
        }

        foreach (var renderer in Owner.GetAllInChildren<MeshRenderer>())
        {
            var list = new List<Material?>(renderer.SharedMaterials);
            if (list.Exists(m => m != null && m.Shader == template.Shader))
            {
                continue;
            }

            var outline = new Material(template) { Name = template.Name };
            var first = list.Count > 0 ? list[0] : null;
            if (first != null)
            {
                outline.MainTexture = first.MainTexture;
                outline.SetTextureOffset(Material.MainTextureProperty, first.MainTextureOffset);
                outline.SetTextureScale(Material.MainTextureProperty, first.MainTextureScale);
                outline.SetColor(Material.ColorProperty, first.Color);
            }

            list.Add(outline);
            renderer.SharedMaterials = list.ToArray();
        }
    }

    public void RemoveShader()
    {
        var template = Host.Resources.Load<Material>(OutlineMaterial.ResourcePath);
        if (template == null)
        {
            return;
        }

        foreach (var renderer in Owner.GetAllInChildren<MeshRenderer>())
        {
            var list = new List<Material?>(renderer.SharedMaterials);
            int last = list.FindLastIndex(m => m != null && m.Shader == template.Shader);
            if (last < 0)
            {
                continue;
            }

            list.RemoveAt(last);
            renderer.SharedMaterials = list.ToArray();
        }
    }

    private void Listen(VistraCharacter visitor)
    {
        StopListening();
        _toolChanged ??= onChangeRayCastTool;
        visitor.OnChangeRaycastTool.Add(_toolChanged);
        _listened = visitor;
    }

    private void StopListening()
    {
        if (_listened != null && _toolChanged != null)
        {
            _listened.OnChangeRaycastTool.Remove(_toolChanged);
        }

        _listened = null;
    }

    protected override void OnDestroyed()
    {
        StopListening();
        base.OnDestroyed();
    }
}
