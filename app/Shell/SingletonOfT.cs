using Engine;
using Engine.Scenes;

namespace Kelvo;

/// <summary>
/// One live manager of type T: found in the loaded scenes or made on a new object; extra ones are destroyed.
/// The manager survives scene changes unless its scene sets <c>_persistent</c> to false.
/// </summary>
public abstract class Singleton<T> : Singleton
    where T : Component
{
    private const string Family = "Singleton";

    private static readonly object Lock = new();
    private static T? _instance;

    private bool _persistent = true;

    /// <summary>Scene authoring's switch for <c>_persistent</c>.</summary>
    internal bool Persistent
    {
        get => _persistent;
        set => _persistent = value;
    }

    public static T? Instance
    {
        get
        {
            string typeName = typeof(T).FullName!;
            if (Quitting)
            {
                Log.Warning($"[{Family}<{typeName}>] Instance will not be returned because the application is quitting.");
                return null;
            }

            lock (Lock)
            {
                if (_instance.IsAlive())
                {
                    return _instance;
                }

                var found = Find.All<T>();
                if (found.Count == 1)
                {
                    _instance = found[0];
                    return _instance;
                }

                if (found.Count > 1)
                {
                    Log.Warning($"[{Family}<{typeName}>] There should never be more than one {Family} of type {typeName} in the scene, but {found.Count} were found. The first instance found will be used, and all others will be destroyed.");
                    for (int i = 1; i < found.Count; i++)
                    {
                        EngineObject.Destroy(found[i]);
                    }

                    _instance = found[0];
                    return _instance;
                }

                Log.Info($"[{Family}<{typeName}>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.");
                var obj = new SceneObject($"({Family}){typeName}");
                _instance = (T)obj.Add(typeof(T));
                return _instance;
            }
        }
    }

    protected override void OnCreate()
    {
        if (_persistent)
        {
            EngineObject.KeepAcrossScenes(Owner);
            Log.Info(Owner.Name);
        }

        OnAwake();
    }

    /// <summary>A derived manager's own creation step.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Tests start each case without a remembered instance.</summary>
    internal static void ResetForTests() => _instance = null;
}
