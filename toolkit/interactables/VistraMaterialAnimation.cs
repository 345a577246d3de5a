using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Lets the visitor pick the finish of an object: a start opens the variant dialog at the handle, and each
/// pick puts the chosen material into every listed renderer slot at once.
/// </summary>
public class VistraMaterialAnimation : AInteractable
{
    public const string HandlePrefix = "VistraAnimHandle_";
    public const string IconPath = "Handles/icon_product";

    /// <summary>The slots that each choice changes, all to the same material.</summary>
    public List<SwitchMaterialInfo> SwitchInfo = new();

    /// <summary>The choices, in the order the dialog offers them.</summary>
    public List<Variant>? variants = new();

    public override void StartAnimation()
    {
        var dialog = ImageSelectedDialog.Instance;
        if (dialog == null)
        {
            return;
        }

        var anchor = basicHandle != null ? basicHandle.Transform : Transform;
        dialog.InitMenu(0, variants ?? new List<Variant>(), OnChange, null, anchor);
    }

    /// <summary>Puts the variant's material into every slot of <see cref="SwitchInfo"/>; a non-material clears them.</summary>
    public void OnChange(Variant? variant)
    {
        if (variant is null || variant.linkedObject == null)
        {
            return;
        }

        var material = variant.linkedObject as Material;
        for (int i = 0; i < SwitchInfo.Count; i++)
        {
            var info = SwitchInfo[i];
            if (info is null || info.meshRenderer == null)
            {
                continue;
            }

            var renderer = info.meshRenderer;
            var slots = renderer.SharedMaterials;
            if ((uint)info.matIndex >= (uint)slots.Length)
            {
                Host.Log.Warning($"{Name}: slot {info.matIndex} is not among the {slots.Length} material slots of \"{renderer.Name}\".");
                continue;
            }

            slots[info.matIndex] = material;
            renderer.SharedMaterials = slots;
            info.materialToChange = material;
        }
    }

    public override bool AnimationOn() => false;

    public override void EditorUpdate()
    {
    }

    /// <summary>Makes the handle icon object at the world origin; scene builders place it.</summary>
    public override VistraBasicHandle? SetHandle(Vector3 position)
    {
        var obj = new SceneObject(HandlePrefix + Owner.Name) { Tag = VistraDataPaths.VISTRAINTERACTABLETAG };
        obj.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        var handle = obj.Add<VistraBasicHandle>();
        var sprite = obj.Add<SpriteRenderer>();
        sprite.Texture = Host.Resources.Load<Texture>(IconPath);
        var sphere = obj.Add<SphereCollider>();
        sphere.Radius = 1;
        sphere.IsTrigger = true;
        basicHandle = handle;
        handle.animationToOpen = this;
        return handle;
    }

    protected override void OnDestroyed()
    {
        if (variants is not null)
        {
            variants.Clear();
            variants = null;
        }

        if (basicHandle != null && basicHandle.Owner != Owner)
        {
            EngineObject.DestroyNow(basicHandle.Owner);
        }

        base.OnDestroyed();
    }
}
