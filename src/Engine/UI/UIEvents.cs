using Engine.Core;

namespace Engine.UI;

public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

/// <summary>
/// Delivers interface events to the components of an object that implement a handler interface, or to the
/// nearest object up the hierarchy that has one. Only enabled components on live objects receive them;
/// a handler that throws is logged and the others still run.
/// </summary>
public static class UIEvents
{
    public static readonly EventFunction<IPointerDownHandler> PointerDown = static (h, e) => h.OnPointerDown((PointerEventData)e);
    public static readonly EventFunction<IPointerUpHandler> PointerUp = static (h, e) => h.OnPointerUp((PointerEventData)e);
    public static readonly EventFunction<IPointerClickHandler> PointerClick = static (h, e) => h.OnPointerClick((PointerEventData)e);
    public static readonly EventFunction<IPointerEnterHandler> PointerEnter = static (h, e) => h.OnPointerEnter((PointerEventData)e);
    public static readonly EventFunction<IPointerExitHandler> PointerExit = static (h, e) => h.OnPointerExit((PointerEventData)e);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag((PointerEventData)e);
    public static readonly EventFunction<IBeginDragHandler> BeginDrag = static (h, e) => h.OnBeginDrag((PointerEventData)e);
    public static readonly EventFunction<IDragHandler> Drag = static (h, e) => h.OnDrag((PointerEventData)e);
    public static readonly EventFunction<IEndDragHandler> EndDrag = static (h, e) => h.OnEndDrag((PointerEventData)e);
    public static readonly EventFunction<IDropHandler> Drop = static (h, e) => h.OnDrop((PointerEventData)e);
    public static readonly EventFunction<IScrollHandler> Scroll = static (h, e) => h.OnScroll((PointerEventData)e);
    public static readonly EventFunction<ISelectHandler> Select = static (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> Deselect = static (h, e) => h.OnDeselect(e);

    static bool Receives(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>Sends the event to the handlers on this object only; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData data, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed) return false;
        bool any = false;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (c is not T handler || !Receives(c)) continue;
            any = true;
            try { function(handler, data); }
            catch (Exception e) { Diagnostics.Error($"{c}: {typeof(T).Name} handler threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            if (target.IsDestroyed) break;
        }
        return any;
    }

    /// <summary>Whether the object has an enabled handler of this kind.</summary>
    public static bool CanHandle<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is T && Receives(c)) return true;
        }
        return false;
    }

    /// <summary>The object itself or the nearest ancestor that handles the event, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Sends the event to the nearest handler up the hierarchy; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, BaseEventData data, EventFunction<T> function) where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(start);
        if (handler != null) Execute(handler, data, function);
        return handler;
    }
}
