/*
 * Replaces materials on the mesh renderers of the bound scene objects in a single step.
 * _StartAction picks the material once, then edits each renderer's slot array and assigns it back;
 * objects without a renderer are logged and passed over.
 */
using Engine;
using Engine.Graphs;
using Engine.Rendering;

/// <summary>Puts one material into every slot, or into one slot, of its objects' mesh renderers.</summary>
[NodeMenu("Actions/Switch Material")]
public sealed class SwitchSingleMaterial : AAction
{
    [Input]
    public Material? material;

    public bool ChangeAllMaterials = true;

    public int ChangeMaterialIndex;

    protected override void _RuntimeInit() => InitSceneReferences();

    protected override bool _StartAction()
    {
        // A material from the input port wins; the field serves only when the port gives null.
        var m = GetInputValue<Material?>(nameof(material), null);
        if (m == null)
        {
            m = material;
        }

        foreach (var obj in SceneReferences)
        {
            if (obj == null)
            {
                continue;
            }

            var renderer = obj.Get<MeshRenderer>();
            if (renderer == null)
            {
                Log.Warning("SWITCH MATERIAL Warning: " + obj.Name + " does not contain a mesh renderer! ");
                continue;
            }

            var slots = renderer.SharedMaterials;
            // Without slots the upper bound below would be -1, and Math.Clamp throws when the
            // maximum is under the minimum.
            if (slots.Length == 0)
            {
                continue;
            }

            if (ChangeAllMaterials)
            {
                Array.Fill(slots, m);
            }
            else
            {
                // Out-of-range indexes go to the nearest slot: with 3 slots, 5 becomes 2 and -1
                // becomes 0.
                slots[Math.Clamp(ChangeMaterialIndex, 0, slots.Length - 1)] = m;
            }

            renderer.SharedMaterials = slots;
        }

        return true;
    }
}
