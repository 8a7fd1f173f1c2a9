using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum InputButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What every interface event carries: the event system and whether a handler used it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }
    public SceneObject? SelectedObject => EventSystem?.CurrentSelected;
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}

/// <summary>
/// The state of one mouse button's pointer, kept across frames (one per button). Positions are screen
/// pixels from the top-left corner, y down, as <see cref="Engine.Input.Input.PointerPosition"/>.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    public InputButton Button { get; internal set; }
    public Vector2 Position { get; set; }
    /// <summary>Movement since the last frame in pixels.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    /// <summary>Wheel notches this frame (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The topmost element under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; set; }
    /// <summary>The topmost element under the pointer when the button went down.</summary>
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object receiving enter and exit events (the element last entered).</summary>
    public SceneObject? PointerEnter { get; set; }
    /// <summary>The object that took the press (a pointer-down handler, else a click handler).</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The element pressed, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress { get; set; }
    public SceneObject? LastPress { get; internal set; }
    /// <summary>The object receiving drag events.</summary>
    public SceneObject? PointerDrag { get; set; }
    /// <summary>Every object under the pointer that was sent an enter event, innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public bool EligibleForClick { get; set; }
    public bool Dragging { get; set; }
    /// <summary>When false a drag starts on the first movement; scroll views may turn it off.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;
}
