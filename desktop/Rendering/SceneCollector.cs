using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Mesh = Engine.Rendering.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// The frame's one walk over the scene: every component of an active object, sorted into the lists the
/// cameras draw from, and the meshes into draw items ordered by material and mesh.
/// </summary>
internal sealed class SceneCollector(OutlinePass outlines)
{
    private readonly List<Component> _components = new();
    private Host? _walkedHost;
    private long _walkedStamp;
    private DrawItem[] _items = new DrawItem[256];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];

    public List<LineRenderer> Lines { get; } = new();

    public List<SpriteRenderer> Sprites { get; } = new();

    public List<ParticleEffect> Effects { get; } = new();

    public List<Light> Lights { get; } = new();

    /// <summary>This frame's meshes; <see cref="Order"/> lists them by material and mesh.</summary>
    public DrawItem[] Items => _items;

    public int[] Order => _order;

    public int ItemCount { get; private set; }

    /// <summary>Walks the scene of the current host; <paramref name="darkOutlines"/> also gathers the lines of outlined objects.</summary>
    public void Collect(bool darkOutlines)
    {
        // The walk itself is only redone when objects or components came, went or changed activity or parent.
        var host = Host.Current;
        if (!ReferenceEquals(host, _walkedHost) || host.StructureStamp != _walkedStamp)
        {
            _components.Clear();
            Find.All(results: _components);
            _walkedHost = host;
            _walkedStamp = host.StructureStamp;
            outlines.Mark(_components);
        }

        Lights.Clear();
        Lines.Clear();
        Sprites.Clear();
        Effects.Clear();
        outlines.Clear();
        ItemCount = 0;
        SortComponents();
        if (darkOutlines)
        {
            outlines.CollectMarked();
        }

        OrderItems();
    }

    private void SortComponents()
    {
        MeshFilter? lastFilter = null;
        foreach (var component in _components)
        {
            switch (component)
            {
                case MeshFilter filter:
                    lastFilter = filter;
                    break;
                case MeshRenderer renderer when renderer.Enabled:
                    // The holder usually comes just before its renderer on the same object.
                    var holder = lastFilter != null && ReferenceEquals(lastFilter.Owner, renderer.Owner) ? lastFilter : renderer.Owner.Get<MeshFilter>();
                    var mesh = holder == null ? null : holder.SharedMesh.OrNull();
                    if (mesh != null)
                    {
                        var localToWorld = renderer.Transform.LocalToWorld;
                        var bounds = mesh.VertexCount == 0 ? new Bounds(localToWorld.Translation, default) : mesh.Bounds.Transformed(localToWorld);
                        AddItem(renderer, mesh, localToWorld, bounds, instanceable: true);
                        outlines.Collect(renderer, mesh, localToWorld);
                    }

                    break;
                case SkinnedMeshRenderer skinned when skinned.Enabled:
                    var skin = skinned.SharedMesh.OrNull();
                    if (skin != null)
                    {
                        AddItem(skinned, skin, skinned.Transform.LocalToWorld, skinned.WorldBounds, instanceable: false);
                    }

                    break;
                case LineRenderer line:
                    Lines.Add(line);
                    break;
                case SpriteRenderer sprite:
                    Sprites.Add(sprite);
                    break;
                case ParticleEffect effect:
                    Effects.Add(effect);
                    break;
                case Light light:
                    Lights.Add(light);
                    break;
            }
        }
    }

    // Keys and indices only: moving the items themselves (two matrices each) would cost more than the sort.
    private void OrderItems()
    {
        for (int i = 0; i < ItemCount; i++)
        {
            _keys[i] = _items[i].SortKey;
            _order[i] = i;
        }

        Array.Sort(_keys, _order, 0, ItemCount);
    }

    private void AddItem(Engine.Rendering.Renderer renderer, Mesh mesh, Matrix4x4 localToWorld, Bounds bounds, bool instanceable)
    {
        if (ItemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _items.Length);
            Array.Resize(ref _order, _items.Length);
        }

        var material = renderer.GetSharedMaterial(0);
        var info = material == null ? null : MaterialInfo.Of(material);
        ref var item = ref _items[ItemCount++];
        item.Mesh = mesh;
        item.Material = material;
        item.MaterialId = info is null ? 0 : info.Id;
        item.Lit = info is null || info.Lit;
        item.Transparent = material != null && (material.Color.A < 0.999f || info!.TransparentShader);
        item.Instanceable = instanceable;
        item.Layer = renderer.Owner.Layer;
        item.Bounds = bounds;
        item.LocalToWorld = localToWorld;

        // raylib-cs hands raylib its matrices transposed against System.Numerics' row-vector layout.
        item.Model = Matrix4x4.Transpose(Space.Model(localToWorld));
        item.SortKey = ((long)item.MaterialId << 32) | (uint)RuntimeHelpers.GetHashCode(mesh);
    }
}
