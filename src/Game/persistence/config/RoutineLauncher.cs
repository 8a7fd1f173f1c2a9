using System.Collections;
using Engine.Core;

namespace Kelvane.Core;

/// <summary>
/// Runs routines for code that is not a component. It survives scene changes, so a download started in the
/// loading scene is not cut off when the game scene replaces it.
/// </summary>
public sealed class RoutineLauncher : Behaviour
{
    const string k_AutoCreatedSuffix = "_AUTOCREATED_INSTANCE";
    static RoutineLauncher? s_Instance;

    public static RoutineLauncher Instance
    {
        get
        {
            if (s_Instance.IsAlive()) return s_Instance!;
            s_Instance = FindObjectOfType<RoutineLauncher>();
            if (s_Instance.IsAlive()) return s_Instance!;
            var holder = new SceneObject(nameof(RoutineLauncher) + k_AutoCreatedSuffix);
            s_Instance = holder.AddComponent<RoutineLauncher>();
            return s_Instance;
        }
    }

    public static Routine Start(IEnumerator routine) => Instance.StartRoutine(routine);

    protected override void Awake()
    {
        if (SceneObject.Parent == null) DontDestroyOnLoad(SceneObject);
    }
}

static class RoutineLauncherExtensions
{
    public static bool IsAlive(this RoutineLauncher? launcher) => launcher != null && !launcher.IsDestroyed;
}
