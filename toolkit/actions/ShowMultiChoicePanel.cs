using Engine;
using Engine.Graphs;
using Engine.Scenes;

/// <summary>
/// Opens the variant panel at the object that was clicked last and completes at once; each answer the child
/// picks later runs the actions on the output port named by that variant's ID.
/// </summary>
[NodeMenu("Actions/Show Multi-Choice Dialog")]
public sealed class ShowMultiChoicePanel : AAction
{
    /// <summary>The label authoring tools show over the variant ports.</summary>
    public static string VARIANT_PORT_NAME = "ACTION";

    /// <summary>The output that gives the chosen variant's linked object.</summary>
    public static string OUTPUT_PORT_NAME = "CurrentSelected";

    [Hidden]
    public List<Variant> variants = new();

    [Input]
    public Transform? handleTransform;

    [NonSerialized]
    [NonCopied]
    private Variant? currentSelectedVariant;

    [NonSerialized]
    [NonCopied]
    private Action<Variant>? _onChange;

    public Variant? CurrentSelectedVariant => currentSelectedVariant;

    /// <summary>Gives the node its "CurrentSelected" output, as authoring tools do.</summary>
    public override void Init() => AddDynamicOutput(typeof(EngineObject), OUTPUT_PORT_NAME);

    /// <summary>Authoring: adds a choice and its output port, named by the variant's ID.</summary>
    public NodePort AddVariant(Variant variant)
    {
        ArgumentNullException.ThrowIfNull(variant);
        ArgumentException.ThrowIfNullOrEmpty(variant.ID);
        variants.Add(variant);
        return AddDynamicOutput(typeof(AAction), variant.ID);
    }

    /// <summary>The answers' outputs run only when the child answers, never within the panel's own start.</summary>
    public override bool FollowsAtOnce(NodePort output)
    {
        ArgumentNullException.ThrowIfNull(output);
        return output.fieldName.StartsWith(NextField + " ", StringComparison.Ordinal);
    }

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        handleTransform = LatestClick();
        var dialog = ImageSelectedDialog.Instance;
        if (dialog == null)
        {
            Log.Warning("ShowMultiChoicePanel: there is no variant dialog (template " + ImageSelectedDialog.TemplatePath + ").");
            return true;
        }

        dialog.InitMenu(0, variants, _onChange ??= OnChange, null, handleTransform);
        return true;
    }

    /// <summary>The panel's click callback: remembers the choice and runs the actions on its port.</summary>
    public void OnChange(Variant obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        currentSelectedVariant = obj;
        CallCallback(obj.ID);
    }

    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        if (port.fieldName == OUTPUT_PORT_NAME)
        {
            return currentSelectedVariant is null ? null : currentSelectedVariant.linkedObject;
        }

        return false;
    }

    /// <summary>The transform of the object of the current visitor's last click, or null.</summary>
    internal static Transform? LatestClick()
    {
        var raycaster = TriggerArming.CurrentRaycaster(VistraManager.Existing);
        return raycaster != null ? raycaster.LatestClickTransform : null;
    }
}
