using Zav.Engine;

namespace Zav.Utils;

/// <summary>
/// Base of the managers that exist once per running game. <see cref="Instance"/> finds the component in the
/// loaded scenes or, when there is none, creates it on an object of its own, named after the class, that
/// survives scene loads. A component found in a scene keeps its scene. Derived classes that override
/// <see cref="OnDestroy"/> call the base.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    private static T? instance;

    static MonoSingleton() => GameStatics.OnReset(static () => instance = null);

    /// <summary>The registered component; never empty (created when missing).</summary>
    public static T Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            var world = GameRuntime.World;
            instance = world.FindFirstObjectByType<T>();
            if (instance.IsAlive()) return instance;

            var go = world.CreateGameObject(typeof(T).Name);
            // Registered before its Awake runs, so a manager that reads Instance while waking finds itself.
            go.SetActive(false);
            world.DontDestroyOnLoad(go);
            instance = (T)go.AddComponent(typeof(T));
            go.SetActive(true);
            return instance;
        }
    }

    /// <summary>True while a live component is registered; reading it never creates one.</summary>
    public static bool HasInstance => instance.IsAlive();

    protected override void OnDestroy()
    {
        // A duplicate being destroyed leaves the registered one alone.
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
