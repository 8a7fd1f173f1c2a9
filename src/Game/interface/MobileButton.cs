using Brackwood;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Kelvane.UI;

/// <summary>
/// A button the player holds. On a touch screen it is the on-screen control; on the desktop it is also held
/// while any of its keys or mouse buttons is down, or while the named input is held.
/// </summary>
public class MobileButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>A named input of the scene's input manager ("Interact", "Attack"), or none.</summary>
    public string? m_InputName;
    public KeyCode[] m_Keys = Array.Empty<KeyCode>();

    [NotCloned] bool m_PointerDown;

    /// <summary>True from the moment a pointer or a key goes down until it is lifted.</summary>
    public bool IsPressed
    {
        get
        {
            if (m_PointerDown) return true;
            foreach (var key in m_Keys) if (Input.GetKey(key)) return true;
            if (!string.IsNullOrEmpty(m_InputName) && GameController.Instance.InputManager is { } input) return input.GetButton(m_InputName);
            return false;
        }
    }

    public void OnPointerDown(PointerEventData eventData) => m_PointerDown = true;

    public void OnPointerUp(PointerEventData eventData) => m_PointerDown = false;

    protected override void OnDisable() => m_PointerDown = false;
}
