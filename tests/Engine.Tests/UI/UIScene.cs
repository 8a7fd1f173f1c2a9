/*
 * Gives the interface tests a small scene they can drive like a user. UIScene owns the headless
 * host and puts a canvas and an event system into the active scene; Box adds elements, and the
 * pointer methods set input and then run one frame so that it is handled before they return.
 * Recorder is a component that notes the events reaching its object, and Record ties it to the
 * scene's Log, so events from several objects appear in one order. Dispose the scene when the test
 * ends, as that disposes the host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A 1280×720 canvas with an event system on a headless host, and a pointer to drive it.</summary>
internal sealed class UIScene : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the canvas is
    /// created in the active scene.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;
    public readonly EventSystem Events;
    public readonly List<string> Log = new();

    public UIScene()
    {
        Canvas = SceneManager.ActiveScene.CreateObject("Canvas").AddComponent<Canvas>();
        Events = SceneManager.ActiveScene.CreateObject("EventSystem").AddComponent<EventSystem>();
    }

    public SceneObject Root => Canvas.SceneObject;

    /// <summary>An image at a screen rectangle (pixels from the top-left), relative to a parent at the screen's top-left.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root);
        var rt = o.AddComponent<RectTransform>();
        // Anchors and pivot are all the parent's or box's top left corner, (0, 1) with y up. A y
        // of 100 down the screen therefore becomes an anchored position of -100.
        rt.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(w, h), new Vector2(x, -y));
        o.AddComponent<Image>();
        return o;
    }

    public Recorder Record(SceneObject o) => o.AddComponent<Recorder>().Init(Log);

    public void MoveTo(float x, float y)
    {
        Host.Input.SetPointer(new Vector2(x, y));
        Host.Step();
    }

    /// <summary>
    /// The button stays down until Release, so calls to MoveTo in between act as a drag.
    /// </summary>
    public void Press()
    {
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    /// <summary>
    /// Takes three frames, so the press and the release are never seen in the same one.
    /// </summary>
    public void Click(float x, float y)
    {
        MoveTo(x, y);
        Press();
        Release();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes every interface event it receives as "Name:Event" into a shared log.</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Events received before Init go to this private list and do not reach the shared log.
    /// </summary>
    List<string> m_Log = new();
    /// <summary>
    /// Null until the first pointer event. It refers to the event object itself, not a copy, so
    /// later changes to that object show here.
    /// </summary>
    public PointerEventData? LastPointer;

    public Recorder Init(List<string> log) { m_Log = log; return this; }

    void Add(string e, BaseEventData data)
    {
        m_Log.Add(Name + ":" + e);
        // Select and Deselect declare only the base type, so they replace LastPointer only when
        // their data is in fact pointer data.
        if (data is PointerEventData p) LastPointer = p;
    }

    public void OnPointerDown(PointerEventData e) => Add("Down", e);
    public void OnPointerUp(PointerEventData e) => Add("Up", e);
    public void OnPointerClick(PointerEventData e) => Add("Click", e);
    public void OnPointerEnter(PointerEventData e) => Add("Enter", e);
    public void OnPointerExit(PointerEventData e) => Add("Exit", e);
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Add("Drag", e);
    public void OnEndDrag(PointerEventData e) => Add("EndDrag", e);
    public void OnDrop(PointerEventData e) => Add("Drop", e);
    public void OnSelect(BaseEventData e) => Add("Select", e);
    public void OnDeselect(BaseEventData e) => Add("Deselect", e);
}
