using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Base of the components that draw an object: an enabled flag, material slots and a world box.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];

    [NonCopied]
    private bool[] _owned = [];

    /// <summary>Whether the renderer draws; a disabled renderer keeps its materials.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Number of material slots.</summary>
    public int SlotCount => _materials.Length;

    /// <summary>
    /// The materials as stored, in slot order. Reading gives a new array (edit it and assign it back);
    /// assigning replaces every slot. Slots may be empty (null).
    /// </summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value is null ? [] : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>The material of slot 0 (null when there is none); assigning sets slot 0, adding it when missing.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0].OrNull() : null;
        set
        {
            if (_materials.Length == 0)
            {
                SharedMaterials = [value];
            }
            else
            {
                _materials[0] = value;
                _owned[0] = false;
            }
        }
    }

    /// <summary>
    /// This renderer's own materials: on first read each shared slot is replaced by a copy that only this
    /// renderer uses, so changing it leaves other renderers alone. Assigning works as for <see cref="SharedMaterials"/>.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            if (_owned.Length != _materials.Length)
            {
                _owned = new bool[_materials.Length];
            }

            for (int i = 0; i < _materials.Length; i++)
            {
                var m = _materials[i];
                if (!_owned[i] && m != null)
                {
                    _materials[i] = new Material(m) { Name = m.Name + " (Instance)" };
                    _owned[i] = true;
                }
            }

            return (Material?[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>The own copy of slot 0, as <see cref="Materials"/> makes it.</summary>
    public Material? Material
    {
        get
        {
            var all = Materials;
            return all.Length > 0 ? all[0].OrNull() : null;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The material in one slot as stored, without copying.</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)_materials.Length ? _materials[slot].OrNull() : null;

    /// <summary>The box around what this renderer draws, in world space, from its current pose.</summary>
    public abstract Bounds WorldBounds { get; }
}
