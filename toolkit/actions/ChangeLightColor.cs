/*
 * Collects the lights found on the referenced objects at initialisation, then writes the one
 * colour to them at each start.
 */
using Engine.Graphs;
using Engine.Rendering;

/// <summary>Gives the lights on its objects one colour.</summary>
[NodeMenu("Actions/Change Light Color")]
public sealed class ChangeLightColor : AAction
{
    [Engine.NonCopied]
    [NonSerialized]
    public List<Light> lights = new();

    public Color color;

    protected override void _RuntimeInit()
    {
        if (!InitSceneReferences())
        {
            return;
        }

        // A fresh list, so initialising again does not add the same lights twice.
        lights = new List<Light>();
        foreach (var obj in SceneReferences)
        {
            if (obj == null)
            {
                continue;
            }

            var light = obj.Get<Light>();
            if (light != null)
            {
                lights.Add(light);
            }
        }
    }

    protected override bool _StartAction()
    {
        foreach (var light in lights)
        {
            if (light != null)
            {
                light.Color = color;
            }
        }

        // The colour is set within this call, so the followers can start at once.
        return true;
    }
}
