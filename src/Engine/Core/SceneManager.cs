namespace Engine.Core;

/// <summary>
/// Builds scenes by name from registered builders. A builder is a sequence of steps that reports its progress
/// (0..1); an asynchronous load runs one step per frame, holds at 0.9 until activation is allowed, and then
/// replaces the active scene.
/// </summary>
public static class SceneManager
{
    public delegate IEnumerable<float> SceneBuilder(Scene scene);

    static readonly Dictionary<string, SceneBuilder> s_Builders = new(StringComparer.Ordinal);
    static Scene? s_Active;
    static Scene? s_Persistent;
    static AsyncSceneLoad? s_Loading;
    static string? s_PendingLoad;

    public static event Action<Scene>? SceneLoaded;
    public static event Action<Scene>? SceneUnloading;

    public static Scene ActiveScene => s_Active ??= NewRunningScene("Untitled");

    internal static Scene? ActiveSceneOrNull => ActiveScene;

    /// <summary>Holds the roots kept through scene loads.</summary>
    public static Scene PersistentScene => s_Persistent ??= NewRunningScene("DontDestroyOnLoad");

    public static AsyncSceneLoad? CurrentLoad => s_Loading;

    static Scene NewRunningScene(string name) => new(name) { IsRunning = true, IsLoaded = true };

    public static void Register(string name, SceneBuilder builder) => s_Builders[name] = builder;

    public static void Register(string name, Action<Scene> build) => s_Builders[name] = scene => Once(build, scene);

    static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    public static bool CanLoad(string name) => s_Builders.ContainsKey(name);

    /// <summary>Replaces the active scene. Inside a frame the switch happens at its end.</summary>
    public static bool LoadScene(string name)
    {
        if (!s_Builders.ContainsKey(name))
        {
            Diagnostics.Error($"Scene '{name}' is not registered");
            return false;
        }
        if (GameLoop.InFrame) { s_PendingLoad = name; return true; }
        LoadNow(name);
        return true;
    }

    /// <summary>Starts building a scene in the background; null (and a log line) for an unknown name.</summary>
    public static AsyncSceneLoad? LoadSceneAsync(string name)
    {
        if (!s_Builders.TryGetValue(name, out var builder))
        {
            Diagnostics.Error($"Scene '{name}' is not registered");
            return null;
        }
        if (s_Loading != null)
        {
            Diagnostics.Warning($"Scene '{s_Loading.SceneName}' is still loading; '{name}' replaces it");
            s_Loading.Abandon();
        }
        var scene = new Scene(name);
        s_Loading = new AsyncSceneLoad(name, scene, builder(scene).GetEnumerator());
        return s_Loading;
    }

    /// <summary>One step of the background load (start of each frame).</summary>
    internal static void AdvanceLoading()
    {
        var op = s_Loading;
        if (op == null) return;
        op.Step();
        if (op.Failed) s_Loading = null;
    }

    /// <summary>Activates a finished load or runs a pending synchronous one (end of each frame).</summary>
    internal static void FinishPendingLoad()
    {
        var op = s_Loading;
        if (op != null && op.ReadyToActivate && op.AllowSceneActivation)
        {
            s_Loading = null;
            Activate(op.Scene);
            op.MarkDone();
        }
        if (s_PendingLoad != null)
        {
            var name = s_PendingLoad;
            s_PendingLoad = null;
            LoadNow(name);
        }
    }

    static void LoadNow(string name)
    {
        var scene = new Scene(name);
        var old = s_Active;
        s_Active = scene; // objects made without a scene during the build land here, dormant
        try
        {
            foreach (var _ in s_Builders[name](scene)) { }
        }
        catch (Exception e)
        {
            Diagnostics.Error($"Scene '{name}' failed to build: {e}");
            s_Active = old;
            return;
        }
        s_Active = old;
        Activate(scene);
    }

    static void Activate(Scene scene)
    {
        var old = s_Active;
        if (old != null)
        {
            try { SceneUnloading?.Invoke(old); }
            catch (Exception e) { Lifecycle.ReportException("SceneManager", "SceneUnloading", e); }
            Unload(old);
        }
        s_Active = scene;
        scene.IsRunning = true;
        scene.IsLoaded = true;
        var roots = scene.GetRootObjects();
        foreach (var root in roots)
            if (root.IsLive) Lifecycle.Activate(root);
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Lifecycle.ReportException("SceneManager", "SceneLoaded", e); }
    }

    static void Unload(Scene scene)
    {
        var roots = scene.GetRootObjects();
        foreach (var root in roots) Lifecycle.DestroyTree(root);
        scene.IsRunning = false;
        scene.IsLoaded = false;
    }

    internal static void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == PersistentScene) return;
        bool wasLive = root.IsLive;
        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
        if (!wasLive && root.IsLive) Lifecycle.Activate(root);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        ActiveScene.FindObjectOfType<T>(includeInactive) ?? s_Persistent?.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        ActiveScene.FindObjectsOfType(list, includeInactive);
        s_Persistent?.FindObjectsOfType(list, includeInactive);
        return list;
    }

    public static SceneObject? FindWithTag(string tag) => ActiveScene.FindWithTag(tag) ?? s_Persistent?.FindWithTag(tag);

    public static List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        ActiveScene.FindObjectsWithTag(tag, list);
        s_Persistent?.FindObjectsWithTag(tag, list);
        return list;
    }

    /// <summary>Destroys every scene and forgets pending loads; builders stay registered.</summary>
    internal static void Reset()
    {
        s_Loading = null;
        s_PendingLoad = null;
        if (s_Active != null) Unload(s_Active);
        if (s_Persistent != null) Unload(s_Persistent);
        s_Active = null;
        s_Persistent = null;
    }

    internal static void ClearHandlers()
    {
        SceneLoaded = null;
        SceneUnloading = null;
    }
}

/// <summary>A scene being built in the background.</summary>
public sealed class AsyncSceneLoad
{
    readonly IEnumerator<float> m_Steps;
    bool m_Built;

    internal AsyncSceneLoad(string name, Scene scene, IEnumerator<float> steps)
    {
        SceneName = name;
        Scene = scene;
        m_Steps = steps;
    }

    public string SceneName { get; }
    internal Scene Scene { get; }

    /// <summary>0..0.9 while building, 0.9 when built and held back, 1 when active.</summary>
    public float Progress { get; private set; }

    /// <summary>When false, a built scene waits at 0.9 until it becomes true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>The builder threw; the scene was discarded.</summary>
    public bool Failed { get; private set; }

    internal bool ReadyToActivate => m_Built && !Failed && !IsDone;

    internal void Step()
    {
        if (m_Built || Failed || IsDone) return;
        try
        {
            if (m_Steps.MoveNext())
            {
                float p = m_Steps.Current;
                if (!float.IsFinite(p)) p = 0f;
                Progress = MathF.Max(Progress, Math.Clamp(p, 0f, 1f) * 0.9f);
                return;
            }
            m_Built = true;
            Progress = 0.9f;
        }
        catch (Exception e)
        {
            Diagnostics.Error($"Scene '{SceneName}' failed to build: {e}");
            Failed = true;
            IsDone = true;
        }
    }

    internal void Abandon()
    {
        Failed = true;
        IsDone = true;
    }

    internal void MarkDone()
    {
        Progress = 1f;
        IsDone = true;
    }
}
