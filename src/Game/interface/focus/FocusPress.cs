using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// A press of the focused element as the mouse makes it: down, up and click on the element's centre, with the
/// selection moving as a press moves it. Buttons are pressed directly instead, so a press on the action bar
/// leaves the selected slot selected, as the mouse's press there does.
/// </summary>
public static class FocusPress
{
    public static void Press(Behaviour target)
    {
        if (target is Button button)
        {
            button.Press();
            return;
        }
        var events = EventSystem.Current;
        if (events == null) return;
        // A press is an event, not a steady frame: a fresh record each time.
        var data = new PointerEventData(events);
        var o = target.SceneObject;
        data.Position = data.PressPosition = FocusSearch.Rect(target).Center;
        data.Delta = default;
        data.Dragging = false;
        data.EligibleForClick = true;
        if (UIEvents.GetEventHandler<ISelectHandler>(o) != events.CurrentSelected) events.SetSelectedGameObject(null, data);
        var pressed = UIEvents.ExecuteHierarchy(o, data, UIEvents.PointerDown) ?? UIEvents.GetEventHandler<IPointerClickHandler>(o);
        data.PointerPress = pressed;
        data.RawPointerPress = o;
        UIEvents.Execute(pressed, data, UIEvents.PointerUp);
        if (pressed != null && pressed == UIEvents.GetEventHandler<IPointerClickHandler>(o)) UIEvents.Execute(pressed, data, UIEvents.PointerClick);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
    }
}
