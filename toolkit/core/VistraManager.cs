using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Holds a toolkit scene together: the settings in use, the event system, the VR manager on VR platforms,
/// the visitor's starting point, the visitor itself and the exit request.
/// </summary>
public class VistraManager : Singleton<VistraManager>
{
    public const string FactoryObjectName = "VistraManager DON'T DESTROY THIS";

    public ManagersContainer managerContainer;

    /// <summary>True: use the asset at "Settings/Settings"; false: the scene's <see cref="ForcedSceneSettings"/>.</summary>
    public bool useGlobalSettings = true;

    public VistraSettings? ForcedSceneSettings;

    [NonCopied]
    private VistraSettings? _settings;

    [NonCopied]
    private VistraSettings? _launchValuesGiven;

    public Signal<MovementTypePerPlatform> OnChangeMovementType = new();

    /// <summary>Fired after each new visitor; <see cref="visitor"/> is set by then.</summary>
    public Signal OnVisitorCreated = new();

    public VistraCharacter? visitor;

    /// <summary>The visitor's starting point; <see cref="IntitializeAll"/> replaces any authored value.</summary>
    public Transform? Tom;

    public Bounds sceneBounds;

    [NonCopied]
    private EventSystem? eventSystem;

    /// <summary>The settings in use; the same object for the whole scene unless <see cref="ForceSettingsRefresh"/> is called.</summary>
    public VistraSettings settings
    {
        get
        {
            if (useGlobalSettings)
            {
                if (_settings == null)
                {
                    _settings = Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS);
                }
            }
            else if (ForcedSceneSettings != null)
            {
                _settings = ForcedSceneSettings;
                if (!ReferenceEquals(_launchValuesGiven, _settings))
                {
                    // The scene's settings come from its file; what --mode and the device decided comes from the program's.
                    _launchValuesGiven = _settings;
                    var launch = Host.Resources.Exists(VistraDataPaths.VISTRA_SETTINGS) ? Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS) : null;
                    if (launch != null && !ReferenceEquals(launch, _settings))
                    {
                        _settings.TakeLaunchValues(launch);
                    }
                }
            }

            if (_settings == null)
            {
                // Every part of the toolkit reads the settings; without an asset it would fail frame after frame.
                Log.Error("No toolkit settings asset found; using the values of a new asset.");
                _settings = new VistraSettings();
            }

            return _settings;
        }
    }

    /// <summary>The platform mode; setting it fires <see cref="OnChangeMovementType"/>, which replaces the visitor.</summary>
    public MovementTypePerPlatform movementTypePerPlatform
    {
        get => settings.movementTypePerPlatform;
        set
        {
            settings.movementTypePerPlatform = value;
            OnChangeMovementType.Invoke(value);
        }
    }

    /// <summary>The scene's event system, made by <see cref="Init"/>.</summary>
    public EventSystem? EventSystem => eventSystem;

    public void ForceSettingsRefresh() => _settings = null;

    /// <summary>The manager of the loaded scenes, if there is one; unlike <c>Instance</c> it never makes one.</summary>
    public static VistraManager? Existing
    {
        get
        {
            if (_instance.IsAlive())
            {
                return _instance;
            }

            return Host.CurrentOrNull is null ? null : Find.First<VistraManager>();
        }
    }

    /// <summary>The settings the input facade reads its look speeds from.</summary>
    private static VistraSettings? CurrentSettings()
    {
        var manager = Existing;
        return manager != null ? manager.settings : null;
    }

    protected override void OnCreate() => InputListener.SettingsSource = CurrentSettings;

    /// <summary>Makes sure a manager exists and is initialised, and returns it.</summary>
    public static VistraManager Factory()
    {
        if (!IsInstanced())
        {
            var obj = new SceneObject(FactoryObjectName);
            _instance = obj.Add<VistraManager>();
        }

        var manager = _instance!;
        manager.Init();
        return manager;
    }

    /// <summary>Creates the sub-managers and the event system; safe to call more than once.</summary>
    public virtual void Init()
    {
        if (managerContainer.pathManager is null)
        {
            managerContainer.pathManager = new PathManager();
        }

        bool vr = settings.movementTypePerPlatform == MovementTypePerPlatform.VR;
        if (managerContainer.vistraVRManager != null && !vr)
        {
            EngineObject.DestroyNow(managerContainer.vistraVRManager.Owner);
            managerContainer.vistraVRManager = null;
        }

        if (vr && managerContainer.vistraVRManager == null)
        {
            var found = Find.First<VistraVRManager>();
            if (found == null)
            {
                found = new SceneObject("VistraVRManager").Add<VistraVRManager>();
            }

            found.Transform.SetParent(Transform);
            managerContainer.vistraVRManager = found;
        }

        if (eventSystem == null)
        {
            var made = Host.Resources.Instantiate(VistraDataPaths.RESOURCES_EVENTSYSTEM, Transform);
            if (made != null)
            {
                eventSystem = made.GetInChildren<EventSystem>(includeInactive: true);
            }
        }
    }

    protected override void OnStart()
    {
        if (settings.StartAutomatically)
        {
            IntitializeAll();
        }
    }

    /// <summary>Initialises, finds or makes the starting point and creates the visitor.</summary>
    public virtual void IntitializeAll()
    {
        Init();
        var pathManager = managerContainer.pathManager!;
        var points = pathManager.PathPoints;
        if (points.Count > 0 && points[0] != null)
        {
            Tom = points[0].Transform;
        }
        else
        {
            Log.Warning("Instantiating TOM");
            var start = new SceneObject("StartPoint");
            sceneBounds = CalculateSceneBounds();
            settings.movementType = MovementType.FlyCam;
            start.Transform.Position = sceneBounds.Center + (Vector3.UnitY * sceneBounds.Extents.Y);
            if (settings.movementTypePerPlatform != MovementTypePerPlatform.VR)
            {
                start.Transform.Forward = sceneBounds.Center - Transform.Position;
            }

            Tom = start.Transform;
        }

        LoadVisitor();
        OnChangeMovementType.Add(VisitorChanged);
        pathManager.EnableAllPoint(false);
    }

    /// <summary>Replaces the visitor by one of the kind the settings now ask for.</summary>
    public virtual void VisitorChanged(MovementTypePerPlatform movementType)
    {
        if (visitor != null)
        {
            EngineObject.DestroyNow(visitor.Owner);
        }

        LoadVisitor();
    }

    /// <summary>Creates the visitor: through a scene override, a custom visitor of the scene, or a template.</summary>
    public virtual void LoadVisitor()
    {
        var position = Tom != null ? Tom.Position : Vector3.Zero;
        var rotation = Tom != null ? Tom.Rotation : Quaternion.Identity;

        var sceneOverride = Find.First<VistraManagerSceneOverride>();
        if (sceneOverride != null)
        {
            Log.Warning("OverrideManager found in the scene, LoadVisitor will be called from there!");
            sceneOverride.LoadVisitor(position, rotation, obj =>
            {
                visitor = obj != null ? obj.Get<VistraCharacter>() : null;
                OnVisitorCreated.Invoke();
            });
            return;
        }

        SceneObject? made;
        var custom = Find.First<CustomVistraCharacter>();
        if (custom != null)
        {
            custom.Init(settings.movementTypePerPlatform);
            made = custom.Owner;
        }
        else
        {
            var authored = Find.First<VistraCharacter>();
            if (authored != null)
            {
                EngineObject.DestroyNow(authored.Owner);
            }

            var mode = settings.movementTypePerPlatform;
            made = Host.Resources.Instantiate(TemplateFor(mode));
            if (made != null)
            {
                if (mode == MovementTypePerPlatform.AR)
                {
                    made.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
                }
                else
                {
                    made.Transform.SetPositionAndRotation(position, rotation);
                }
            }
        }

        if (made == null)
        {
            Log.Error("Cannot instantiate visitor, something is gone wrong");
            return;
        }

        visitor = made.Get<VistraCharacter>();
        OnVisitorCreated.Invoke();
    }

    /// <summary>The visitor template of a platform mode.</summary>
    public static string TemplateFor(MovementTypePerPlatform mode) => mode switch
    {
        MovementTypePerPlatform.VR => VistraDataPaths.RESOURCES_CHARACTER_VR_PREFAB,
        MovementTypePerPlatform.FollowCamera => VistraDataPaths.RESOURCES_CHARACTER_FOLLOWCAM_PREFAB,
        MovementTypePerPlatform.AR => VistraDataPaths.RESOURCES_CHARACTER_AR_PREFAB,
        _ => VistraDataPaths.RESOURCES_CHARACTER_PREFAB,
    };

    protected override void OnFrame()
    {
        if (InputListener.EscapePressed)
        {
            DoExit();
        }
    }

    /// <summary>The exit request: the settings' override when set (the app goes on), otherwise quit.</summary>
    public void DoExit()
    {
        var s = settings;
        if (s.ExitCallbackOverride.Count > 0)
        {
            s.OnExit.Invoke();
            s.ExitCallbackOverride.Invoke();
        }
        else
        {
            Host.RequestQuit();
            s.OnExit.Invoke();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        OnChangeMovementType.Clear();
        OnVisitorCreated.Clear();
    }

    /// <summary>The box around every mesh of the active scene.</summary>
    public static Bounds CalculateSceneBounds()
    {
        var box = Bounds.Empty;
        var roots = Host.Current.Scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            AddGOBounds(roots[i], ref box);
        }

        return box;
    }

    /// <summary>Grows a box by an object's mesh and those of its children, depth first.</summary>
    public static void AddGOBounds(SceneObject obj, ref Bounds box)
    {
        var renderer = obj.Get<MeshRenderer>();
        if (renderer != null)
        {
            var world = renderer.WorldBounds;
            box = (box.Size - Vector3.Zero).LengthSquared() < 1e-10f ? world : box.Union(world);
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            AddGOBounds(children[i].Owner, ref box);
        }
    }
}
