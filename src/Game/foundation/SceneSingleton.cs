using Engine.Core;

namespace Brackwood;

/// <summary>
/// The base of the scene's singletons. <see cref="Instance"/> is the stored instance while it exists, else the
/// one found in the scene (inactive objects included, so a hidden screen is not duplicated), else a new one
/// on an object named "&lt;Type&gt;_AUTOCREATED_INSTANCE".
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    static T? s_Instance;

    static SceneSingleton() => EngineRuntime.OnReset(Forget);

    public static T Instance
    {
        get
        {
            if (s_Instance.Exists()) return s_Instance!;

            s_Instance = SceneManager.FindObjectOfType<T>(includeInactive: true);
            if (s_Instance == null)
            {
                var holder = new SceneObject(typeof(T).Name + "_AUTOCREATED_INSTANCE");
                s_Instance = holder.AddComponent<T>();
            }
            return s_Instance;
        }
    }

    static void Forget() => s_Instance = null;
}
