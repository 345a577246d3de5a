/*
 * Gathers the ReflectionProbe of each referenced object at initialisation and renders the gathered
 * probes at each start, so a probe put on an object later is missed until the next initialisation.
 */
using Engine.Graphs;
using Engine.Rendering;

/// <summary>Re-renders the reflection probes on its objects once.</summary>
[NodeMenu("Actions/Bake Reflection Probes")]
public sealed class BakeReflectionProbes : AAction
{
    [Engine.NonCopied]
    [NonSerialized]
    public List<ReflectionProbe> probes = new();

    protected override void _RuntimeInit()
    {
        if (!InitSceneReferences())
        {
            return;
        }

        // A new list, not an append, keeps a repeated initialisation from rendering the same probe
        // twice.
        probes = new List<ReflectionProbe>();
        foreach (var obj in SceneReferences)
        {
            if (obj == null)
            {
                continue;
            }

            var probe = obj.Get<ReflectionProbe>();
            if (probe != null)
            {
                probes.Add(probe);
            }
        }
    }

    protected override bool _StartAction()
    {
        foreach (var probe in probes)
        {
            if (probe != null)
            {
                probe.RenderProbe();
            }
        }

        return true;
    }
}
