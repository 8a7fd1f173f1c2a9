/*
 * Base classes for whatever is attached to a scene object. A component keeps one reference to its
 * owner, and its instance lookups forward there, so they work only once that owner is set. The
 * hooks are empty virtual methods: HookInfo finds by reflection which of the per-frame, physics
 * and application ones a type overrides, and HookList uses the slots and sequence number stored
 * here to keep components in call order. Behaviour adds an on/off switch, which reports real
 * changes to Lifecycle, and routines tied to the component.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A piece of behaviour or data on a scene object. The scene calls the hooks a type overrides, and only
/// those: a component without Update costs nothing per frame.
/// </summary>
public abstract class Component
{
    /// <summary>
    /// Null until an owner is assigned. IsActiveAndEnabled and ToString read this field rather than
    /// the property, so for an unattached component they give false and the bare type name instead
    /// of throwing.
    /// </summary>
    SceneObject? m_SceneObject;

    /// <summary>
    /// Throws rather than returning null, so Transform, Name, GetComponent and the like fail on an
    /// unattached component with a message that names its type.
    /// </summary>
    public SceneObject SceneObject
    {
        get => m_SceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");
        internal set => m_SceneObject = value;
    }

    public Transform Transform => SceneObject.Transform;
    /// <summary>
    /// The name belongs to the scene object, so setting it here renames the object for every
    /// component on it.
    /// </summary>
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>
    /// Once true, IsActiveAndEnabled is false and Behaviour.Enabled ignores new values.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    // Life-cycle state, owned by the scene.
    [NotCloned] internal bool m_Awoken;
    [NotCloned] internal bool m_Started;
    [NotCloned] internal bool m_Enabled_Called; // OnEnable has run and OnDisable has not
    [NotCloned] internal bool m_StartQueued;
    /// <summary>
    /// Breaks ties in HookList.Compare: of two components with equal execution order, the lower
    /// number is called first.
    /// </summary>
    [NotCloned] internal int m_Sequence;
    /// <summary>
    /// One position per hook list, kept in step with the list's array by HookList. Changing a slot
    /// by hand would make Remove miss the component.
    /// </summary>
    [NotCloned] internal HookSlots m_Slots;
    [NotCloned] internal List<Routine>? m_Routines;

    /// <summary>
    /// Uses the runtime type, so overrides in the concrete class count even when base-class code
    /// asks.
    /// </summary>
    internal HookInfo Hooks => HookInfo.For(GetType());

    /// <summary>Plain components are always enabled; behaviours can be switched.</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Enabled and on a live object.</summary>
    public bool IsActiveAndEnabled => IsEnabledSelf && m_SceneObject != null && m_SceneObject.IsLive && !IsDestroyed;

    // ---- hooks ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    /// <summary>
    /// The per-frame, trigger, collision and application hooks each have a flag in HookInfo.
    /// Another hook of this kind needs a flag and an Overrides check there, plus a HookList if
    /// GameLoop is to call it.
    /// </summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    /// <summary>
    /// Sent only to components that are active and enabled at that moment; the broadcast does not
    /// repeat it for one enabled later.
    /// </summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- lookups ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // ---- the conventional static helpers, reachable unqualified from components ----
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(template, position, rotation, parent);
    public static SceneObject Instantiate(ObjectTemplate template, Transform? parent = null) => SceneObject.Instantiate(template, parent);
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneObject.Instantiate(original, position, rotation, parent);
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) => SceneObject.Instantiate(original, parent);
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        SceneObject.Instantiate(original, position, rotation, parent);
    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);
    public static void Destroy(Component? component, float delay = 0f) => SceneObject.Destroy(component, delay);
    public static void DontDestroyOnLoad(SceneObject obj) => SceneObject.DontDestroyOnLoad(obj);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => SceneManager.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => SceneManager.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => m_SceneObject == null ? GetType().Name : $"{m_SceneObject.Name} ({GetType().Name})";
}

/// <summary>A component that can be switched on and off, and that runs routines.</summary>
public abstract class Behaviour : Component
{
    /// <summary>
    /// Set directly rather than through Enabled, so a new behaviour starts switched on without a
    /// call to Lifecycle.EnabledChanged.
    /// </summary>
    bool m_Enabled = true;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            // Lets only real switches through: setting true, true, false on a new behaviour calls
            // EnabledChanged once. A destroyed behaviour keeps its last value.
            if (m_Enabled == value || IsDestroyed) return;
            m_Enabled = value;
            // Comes after the field is written, so IsEnabledSelf and IsActiveAndEnabled already
            // reflect the new value while Lifecycle reacts.
            Lifecycle.EnabledChanged(this);
        }
    }

    public override bool IsEnabledSelf => m_Enabled;

    /// <summary>Starts a routine now; it runs until its first yield before this returns.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Routines.Stop(routine);

    public void StopAllRoutines() => Routines.StopAll(this);
}
