using Engine.Rendering;

/// <summary>One renderer slot that a material switch changes.</summary>
[Serializable]
public class SwitchMaterialInfo
{
    /// <summary>The material currently in the slot; updated by each switch.</summary>
    public Material? materialToChange;

    public Renderer? meshRenderer;

    public int matIndex;

    /// <summary>Marks the slot's starting material for authoring tools.</summary>
    public bool isDefaultMaterial;

    public SwitchMaterialInfo()
    {
    }

    public SwitchMaterialInfo(Renderer? meshRenderer, Material? materialToChange, int matIndex, bool isDefaultMaterial)
    {
        this.meshRenderer = meshRenderer;
        this.materialToChange = materialToChange;
        this.matIndex = matIndex;
        this.isDefaultMaterial = isDefaultMaterial;
    }
}
