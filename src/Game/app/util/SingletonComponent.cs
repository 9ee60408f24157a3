using Brellhold.Engine;

namespace Brell;

/// <summary>
/// A component singleton: the registered live component, else the first active one in the loaded scenes, else a new
/// object named "[TypeName]". Derived classes that override Awake call the base first.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    static SingletonComponent() => ProcessState.Register(typeof(SingletonComponent<T>), static () => instance = null);

    private static T? instance;

    public bool OptionDontDestory;

    public static T Instance
    {
        get
        {
            if (Find() is { } live)
            {
                return live;
            }

            var go = new GameObject("[" + typeof(T).Name + "]");
            go.AddComponent<T>();
            return instance!;
        }
    }

    /// <summary>The registered component, else the first active one in the loaded scenes (then registered), else none.</summary>
    protected static T? Find()
    {
        if (EngineObject.IsAlive(instance))
        {
            return instance;
        }

        var found = Objects.FindFirst<T>();
        if (found is not null)
        {
            instance = found;
        }

        return found;
    }

    /// <summary>The registered component without creating one.</summary>
    public static T? Registered => EngineObject.IsAlive(instance) ? instance : null;

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(instance))
        {
            instance = (T)this;
        }

        if (OptionDontDestory)
        {
            GameObject.KeepAcrossSceneLoads();
        }
    }

    protected override void OnDestroy() => instance = null;

    protected override void OnApplicationQuit() => instance = null;
}
