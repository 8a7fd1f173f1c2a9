/*
 * Logs component hooks as text for tests to compare, in the form label, dot, hook name, such as
 * "a.Start". All recorders write to one static list, so entries from several objects stand in the
 * order in which they happened, and Take hands them over and empties the list. Where a hook has an
 * optional callback, the entry is written before the callback runs, so it is there even if the
 * callback throws.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Action<Recorder>? OnAwakeDo, OnStartDo, OnUpdateDo;

    void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void Awake() { Note("Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStartDo?.Invoke(this); }
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() { Note("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public static Recorder On(SceneObject o, string label)
    {
        // The label is set before the component is added, since AddComponent can call Awake at
        // once and that entry already needs it.
        return (Recorder)o.AddComponent(new Recorder { Label = label });
    }

    /// <summary>The journal since the last call, then cleared.</summary>
    public static string[] Take()
    {
        // Copied before clearing, so the caller's array keeps its entries.
        var a = Journal.ToArray();
        Journal.Clear();
        return a;
    }
}
