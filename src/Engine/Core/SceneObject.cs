using System.Numerics;

namespace Engine.Core;

/// <summary>
/// An object of the scene: name, tag, layer, active flag, a transform and components. An object that belongs
/// to no running scene (a template's tree, or an object of a scene still loading) is dormant: its components
/// receive no calls until it goes live.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> m_Components = new();
    bool m_ActiveSelf = true;
    int m_Layer;

    /// <summary>A new root object in the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, SceneManager.ActiveSceneOrNull) { }

    /// <summary>A new root object in the given scene, or dormant when the scene is null.</summary>
    public SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform(this);
        scene?.AddRoot(this);
    }

    /// <summary>A new child of <paramref name="parent"/>, at its origin.</summary>
    public SceneObject(string name, SceneObject parent) : this(name, (Scene?)null)
    {
        SetParentInternal(parent.Transform, keepWorld: false);
    }

    /// <summary>An object in no scene; templates are built from these.</summary>
    public static SceneObject CreateDormant(string name) => new(name, (Scene?)null);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }

    public int Layer
    {
        get => m_Layer;
        set => m_Layer = (uint)value < 32 ? value : 0;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and all its ancestors.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.m_ActiveSelf) return false;
            return true;
        }
    }

    /// <summary>Active in the hierarchy of a running scene: its components are called.</summary>
    public bool IsLive => !IsDestroyed && Scene is { IsRunning: true } && ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    internal List<Component> ComponentList => m_Components;
    public int ComponentCount => m_Components.Count;
    public Component GetComponentAt(int index) => m_Components[index];

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active || IsDestroyed) return;
        bool wasLive = IsLive;
        m_ActiveSelf = active;
        bool isLive = IsLive;
        if (!wasLive && isLive) Lifecycle.Activate(this);
        else if (wasLive && !isLive) Lifecycle.Deactivate(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    internal Component AddComponent(Component c)
    {
        c.SceneObject = this;
        m_Components.Add(c);
        if (IsLive) Lifecycle.Wake(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (m_Components[i] is T t && !m_Components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (m_Components[i] is T t && !m_Components[i].IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>On this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>On this object or the first descendant found depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!includeInactive && !o.m_ActiveSelf) continue;
            var r = o.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!includeInactive && !o.m_ActiveSelf) continue;
            o.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.SceneObject.ActiveInHierarchy) t.SceneObject.GetComponents(results);
    }

    // ---- hierarchy ----

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    internal void SetParentInternal(Transform? parent, bool keepWorld)
    {
        if (parent == Transform.Parent || IsDestroyed) return;
        if (parent != null && parent.IsChildOf(Transform))
            throw new InvalidOperationException($"{Name} can't become a child of its own descendant {parent.SceneObject.Name}");
        bool wasLive = IsLive;
        var newScene = parent?.SceneObject.Scene ?? Scene ?? SceneManager.ActiveSceneOrNull;
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
        Transform.AttachTo(parent, keepWorld);
        if (parent == null) newScene?.AddRoot(this);
        else SetSceneRecursive(parent.SceneObject.Scene);
        bool isLive = IsLive;
        if (!wasLive && isLive) Lifecycle.Activate(this);
        else if (wasLive && !isLive) Lifecycle.Deactivate(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Depth-first visit of this object and its descendants.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        visitor(this);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.Visit(visitor);
    }

    /// <summary>A descendant by a '/' path of names.</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    // ---- creation and destruction (the conventional static helpers) ----

    public static SceneObject Instantiate(SceneObject original) =>
        Cloner.CloneTree(original, null, null, null, original.Parent == null ? null : original.Parent.Transform);

    public static SceneObject Instantiate(SceneObject original, Transform? parent, bool worldPositionStays = false)
    {
        if (!worldPositionStays) return Cloner.CloneTree(original, null, null, null, parent);
        var pos = original.Transform.Position;
        var rot = original.Transform.Rotation;
        return Cloner.CloneTree(original, null, pos, rot, parent);
    }

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.CloneTree(original, null, position, rotation, parent);

    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.CloneTree(template.Root, null, position, rotation, parent);

    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        Cloner.CloneTree(template.Root, null, null, null, parent);

    /// <summary>Clones a component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Cloner.CloneTree(original.SceneObject, null, position, rotation, parent, out var map);
        return (T)map[original];
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.CloneTree(original.SceneObject, null, null, null, parent, out var map);
        return (T)map[original];
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay in game seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        GameLoop.ScheduleDestroy(obj, null, delay);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        GameLoop.ScheduleDestroy(component.SceneObject, component, delay);
    }

    /// <summary>Destroys now; for building and tearing down outside the frame.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        Lifecycle.DestroyTree(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        Lifecycle.DestroyComponent(component);
    }

    /// <summary>Keeps the root object alive through scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => SceneManager.MoveToPersistent(obj.Transform.Root.SceneObject);

    public override string ToString() => Name;
}

/// <summary>Null and destroyed objects both count as gone.</summary>
public static class SceneObjectExtensions
{
    public static bool Exists(this SceneObject? o) => o != null && !o.IsDestroyed;
    public static bool Exists(this Component? c) => c != null && !c.IsDestroyed;
}
