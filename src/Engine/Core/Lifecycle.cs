namespace Engine.Core;

/// <summary>
/// The life cycle of components: Awake when the object first goes live, OnEnable/OnDisable as the component
/// and its object switch, Start before the first FixedUpdate or Update, OnDestroy last. A hook that throws is
/// logged and the frame goes on.
/// </summary>
internal static class Lifecycle
{
    static readonly List<Component> s_PendingStart = new();
    static int s_Sequence;

    /// <summary>A component on a live object: Awake once, then OnEnable if enabled.</summary>
    public static void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.m_Awoken)
        {
            c.m_Awoken = true;
            c.m_Sequence = ++s_Sequence;
            var hooks = c.Hooks;
            if (hooks.Has(Hook.ApplicationPause)) HookLists.Pause.Add(c);
            if (hooks.Has(Hook.ApplicationQuit)) HookLists.Quit.Add(c);
            Call(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || !c.SceneObject.IsLive) return;
        }
        if (c.IsEnabledSelf) Enable(c);
    }

    static void Enable(Component c)
    {
        if (c.m_Enabled_Called || c.IsDestroyed) return;
        c.m_Enabled_Called = true;
        Call(c, static x => x.OnEnable(), "OnEnable");
        if (!c.m_Enabled_Called || c.IsDestroyed) return;
        if (c.m_Started) AddToFrameLists(c);
        else if (!c.m_StartQueued)
        {
            c.m_StartQueued = true;
            s_PendingStart.Add(c);
        }
    }

    static void Disable(Component c)
    {
        if (!c.m_Enabled_Called) return;
        c.m_Enabled_Called = false;
        RemoveFromFrameLists(c);
        Call(c, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>The object has just gone live: wake and enable its live subtree.</summary>
    public static void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.IsLive) return;
            Wake(comps[i]);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (!obj.IsLive) return;
            Activate(children[i].SceneObject);
        }
    }

    /// <summary>The object has just stopped being live: disable its subtree and stop its routines.</summary>
    public static void Deactivate(SceneObject obj) => Deactivate(obj, root: true);

    static void Deactivate(SceneObject obj, bool root)
    {
        // The root may have just switched itself off; below it, inactive children were never live.
        if (!root && !obj.ActiveSelf) return;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Disable(c);
            if (c is Behaviour b) Routines.StopAll(b);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Deactivate(children[i].SceneObject, root: false);
    }

    public static void EnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.m_Awoken) return;
        if (!b.SceneObject.IsLive) return;
        if (b.Enabled) Enable(b);
        else Disable(b);
    }

    /// <summary>Start for every component that became enabled since the last call, including ones added meanwhile.</summary>
    public static void RunPendingStarts()
    {
        for (int i = 0; i < s_PendingStart.Count; i++)
        {
            var c = s_PendingStart[i];
            c.m_StartQueued = false;
            if (c.IsDestroyed || !c.m_Enabled_Called || c.m_Started) continue;
            c.m_Started = true;
            Call(c, static x => x.Start(), "Start");
            if (c.m_Enabled_Called && !c.IsDestroyed) AddToFrameLists(c);
        }
        s_PendingStart.Clear();
    }

    static void AddToFrameLists(Component c)
    {
        var h = c.Hooks;
        if (h.Has(Hook.FixedUpdate)) HookLists.Fixed.Add(c);
        if (h.Has(Hook.Update)) HookLists.Update.Add(c);
        if (h.Has(Hook.LateUpdate)) HookLists.Late.Add(c);
    }

    static void RemoveFromFrameLists(Component c)
    {
        HookLists.Fixed.Remove(c);
        HookLists.Update.Remove(c);
        HookLists.Late.Remove(c);
    }

    public static void DestroyTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.IsLive) Deactivate(obj);
        DestroyComponentsRecursive(obj);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.ChildList.Remove(obj.Transform);
        else obj.Scene?.RemoveRoot(obj);
        MarkDestroyed(obj);
    }

    static void DestroyComponentsRecursive(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++) Finish(comps[i]);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) DestroyComponentsRecursive(children[i].SceneObject);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        Finish(c);
        c.SceneObject.ComponentList.Remove(c);
    }

    static void Finish(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        if (c is Behaviour b) Routines.StopAll(b);
        bool awoken = c.m_Awoken;
        c.IsDestroyed = true;
        RemoveFromFrameLists(c);
        HookLists.Pause.Remove(c);
        HookLists.Quit.Remove(c);
        if (awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
    }

    public static void Reset()
    {
        s_PendingStart.Clear();
        s_Sequence = 0;
    }

    /// <summary>Calls a hook, logging what it throws so that one faulty component doesn't stop the frame.</summary>
    public static void Call(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { ReportException(c, name, e); }
    }

    public static void ReportException(object where, string hook, Exception e) =>
        Diagnostics.Error($"{where}.{hook} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}
