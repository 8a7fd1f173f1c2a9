using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Routes the mouse to interface elements each frame, with the conventional engine's rules: events go to
/// the nearest handler up the hierarchy from the topmost element under the pointer; a press selects (or
/// clears the selection); a click needs the release over the element that took the press; a drag begins
/// once the pointer has moved <see cref="PixelDragThreshold"/> pixels from the press, and its release drops
/// on the element under the pointer before the drag ends. Enter and exit follow the pointer. While the
/// cursor is locked for mouse look nothing is under the pointer. The latest enabled event system is
/// <see cref="Current"/>.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class EventSystem : Behaviour
{
    public int PixelDragThreshold = 10;
    /// <summary>Two presses on one element within this many seconds count as a double click.</summary>
    public float DoubleClickTime = 0.3f;

    [NotCloned] SceneObject? m_Selected;
    [NotCloned] bool m_Selecting;
    [NotCloned] PointerEventData[]? m_Pointers;
    [NotCloned] readonly List<RaycastResult> m_Results = new();
    [NotCloned] readonly List<Canvas> m_Canvases = new();
    [NotCloned] BaseEventData? m_BaseData;
    [NotCloned] Vector2 m_LastPosition;
    [NotCloned] bool m_HasLastPosition;

    static readonly List<EventSystem> s_Systems = new();

    static EventSystem() => EngineRuntime.OnReset(static () => { s_Systems.Clear(); Current = null; });

    public static EventSystem? Current { get; private set; }

    public SceneObject? CurrentSelected => m_Selected.Exists() ? m_Selected : null;
    public bool AlreadySelecting => m_Selecting;

    /// <summary>The left button's pointer, for reading the hover and press state.</summary>
    public PointerEventData LeftPointer => Pointers[0];

    PointerEventData[] Pointers
    {
        get
        {
            if (m_Pointers != null) return m_Pointers;
            m_Pointers = new PointerEventData[3];
            for (int i = 0; i < 3; i++) m_Pointers[i] = new PointerEventData(this) { Button = (InputButton)i };
            return m_Pointers;
        }
    }

    BaseEventData BaseData => m_BaseData ??= new BaseEventData(this);

    protected internal override void OnEnable()
    {
        if (!s_Systems.Contains(this)) s_Systems.Add(this);
        Current = this;
    }

    protected internal override void OnDisable()
    {
        s_Systems.Remove(this);
        if (Current == this) Current = s_Systems.Count > 0 ? s_Systems[^1] : null;
        ReleasePointers();
    }

    /// <summary>Selects an object (null clears the selection): the old one is sent deselect, the new one select.</summary>
    public void SetSelectedGameObject(SceneObject? obj, BaseEventData? data = null)
    {
        if (m_Selecting)
        {
            Diagnostics.Error($"Attempting to select {obj?.Name ?? "nothing"} while already selecting an object.");
            return;
        }
        if (obj != null && obj.IsDestroyed) obj = null;
        if (obj == CurrentSelected) return;
        m_Selecting = true;
        try
        {
            data ??= BaseData;
            data.Reset();
            UIEvents.Execute(CurrentSelected, data, UIEvents.Deselect);
            m_Selected = obj;
            UIEvents.Execute(obj, data, UIEvents.Select);
        }
        finally { m_Selecting = false; }
    }

    /// <summary>Every graphic under a screen point, topmost first: higher canvases, then later in draw order.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        RefreshCanvases();
        Raycast(screenPosition, results);
    }

    /// <summary>As <see cref="RaycastAll"/>, against the canvases as the last raycast built them: for many points in one frame.</summary>
    public void RaycastAgain(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        Raycast(screenPosition, results);
    }

    void Raycast(Vector2 screenPosition, List<RaycastResult> results)
    {
        for (int i = m_Canvases.Count - 1; i >= 0; i--) m_Canvases[i].Raycast(screenPosition, results);
    }

    void RefreshCanvases()
    {
        Canvas.GetRootCanvases(m_Canvases);
        for (int i = 0; i < m_Canvases.Count; i++) m_Canvases[i].Rebuild();
    }

    /// <summary>Whether the pointer is over an element that catches it.</summary>
    public bool IsPointerOverGameObject() => LeftPointer.PointerEnter.Exists();

    /// <summary>The topmost element under the pointer as of this frame's processing.</summary>
    public SceneObject? ObjectUnderPointer => LeftPointer.PointerCurrentRaycast.SceneObject;

    protected internal override void Update()
    {
        if (Current != this) return;
        Process();
    }

    void Process()
    {
        var pointers = Pointers;
        var pos = Engine.Input.Input.PointerPosition;
        var delta = m_HasLastPosition ? pos - m_LastPosition : Vector2.Zero;
        m_LastPosition = pos;
        m_HasLastPosition = true;

        RefreshCanvases();
        m_Results.Clear();
        if (!Engine.Input.Input.CursorLocked) Raycast(pos, m_Results);
        var current = m_Results.Count > 0 ? m_Results[0] : default;
        float wheel = Engine.Input.Input.Device.Wheel;

        for (int b = 0; b < pointers.Length; b++)
        {
            var data = pointers[b];
            data.Reset();
            data.Position = pos;
            data.Delta = delta;
            data.ScrollDelta = b == 0 ? new Vector2(0f, wheel) : Vector2.Zero;
            data.PointerCurrentRaycast = current;

            ProcessPress(data, Engine.Input.Input.GetMouseButtonDown(b), Engine.Input.Input.GetMouseButtonUp(b));
            if (b == 0) HandlePointerExitAndEnter(data, current.SceneObject);
            ProcessDrag(data);
            if (b == 0 && wheel != 0f && current.SceneObject != null)
                UIEvents.ExecuteHierarchy(current.SceneObject, data, UIEvents.Scroll);
        }
    }

    void ProcessPress(PointerEventData data, bool pressed, bool released)
    {
        var over = data.PointerCurrentRaycast.SceneObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;

            if (data.Button == InputButton.Left) DeselectIfSelectionChanged(over, data);

            var pressedObj = UIEvents.ExecuteHierarchy(over, data, UIEvents.PointerDown)
                             ?? UIEvents.GetEventHandler<IPointerClickHandler>(over);
            float now = Time.UnscaledTime;
            if (pressedObj != null && pressedObj == data.LastPress && now - data.ClickTime < DoubleClickTime) data.ClickCount++;
            else data.ClickCount = 1;
            data.ClickTime = now;
            data.PointerPress = pressedObj;
            data.RawPointerPress = over;

            data.PointerDrag = UIEvents.GetEventHandler<IDragHandler>(over);
            if (data.PointerDrag != null) UIEvents.Execute(data.PointerDrag, data, UIEvents.InitializePotentialDrag);
        }

        if (released)
        {
            UIEvents.Execute(data.PointerPress, data, UIEvents.PointerUp);
            var clickHandler = UIEvents.GetEventHandler<IPointerClickHandler>(over);
            if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
                UIEvents.Execute(data.PointerPress, data, UIEvents.PointerClick);
            if (data.PointerDrag != null && data.Dragging)
                UIEvents.ExecuteHierarchy(over, data, UIEvents.Drop);

            data.EligibleForClick = false;
            data.LastPress = data.PointerPress;
            data.PointerPress = null;
            data.RawPointerPress = null;

            if (data.PointerDrag != null && data.Dragging)
                UIEvents.Execute(data.PointerDrag, data, UIEvents.EndDrag);
            data.Dragging = false;
            data.PointerDrag = null;
        }
    }

    void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag == null || !data.IsPointerMoving) return;
        if (data.PointerDrag.IsDestroyed) { data.PointerDrag = null; data.Dragging = false; return; }
        if (!data.Dragging && ShouldStartDrag(data))
        {
            UIEvents.Execute(data.PointerDrag, data, UIEvents.BeginDrag);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        if (data.PointerPress != data.PointerDrag)
        {
            // A drag takes over the press: the pressed element is released without a click.
            UIEvents.Execute(data.PointerPress, data, UIEvents.PointerUp);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.PointerDrag != null) UIEvents.Execute(data.PointerDrag, data, UIEvents.Drag);
    }

    bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold) return true;
        float t = PixelDragThreshold;
        return (data.PressPosition - data.Position).LengthSquared() >= t * t;
    }

    void DeselectIfSelectionChanged(SceneObject? over, BaseEventData data)
    {
        var selectHandler = UIEvents.GetEventHandler<ISelectHandler>(over);
        if (selectHandler != CurrentSelected) SetSelectedGameObject(null, data);
    }

    void HandlePointerExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        if (newEnter == null || data.PointerEnter == null)
        {
            for (int i = 0; i < data.Hovered.Count; i++) UIEvents.Execute(data.Hovered[i], data, UIEvents.PointerExit);
            data.Hovered.Clear();
            if (newEnter == null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == newEnter) return;

        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null; t = t.Parent)
            {
                if (common != null && t == common.Transform) break;
                UIEvents.Execute(t.SceneObject, data, UIEvents.PointerExit);
                data.Hovered.Remove(t.SceneObject);
            }
        }
        data.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject == common) break;
            UIEvents.Execute(t.SceneObject, data, UIEvents.PointerEnter);
            data.Hovered.Add(t.SceneObject);
        }
    }

    static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.SceneObject;
        return null;
    }

    /// <summary>On disable: presses and drags end, hovered elements are exited.</summary>
    void ReleasePointers()
    {
        if (m_Pointers == null) return;
        foreach (var data in m_Pointers)
        {
            if (data.PointerDrag != null && data.Dragging) UIEvents.Execute(data.PointerDrag, data, UIEvents.EndDrag);
            UIEvents.Execute(data.PointerPress, data, UIEvents.PointerUp);
            data.PointerDrag = null;
            data.Dragging = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            data.EligibleForClick = false;
        }
        HandlePointerExitAndEnter(m_Pointers[0], null);
    }
}
