using System.Collections;
using Brackwood;
using Engine.Core;

namespace Kelvane.Core;

/// <summary>
/// Runs routines for code that is not a component. It survives scene changes, so a download started in the
/// loading scene is not cut off when the game scene replaces it.
/// </summary>
public sealed class RoutineLauncher : SceneSingleton<RoutineLauncher>
{
    public static Routine Start(IEnumerator routine) => Instance.StartRoutine(routine);

    protected override void Awake()
    {
        if (SceneObject.Parent == null) DontDestroyOnLoad(SceneObject);
    }
}
