using Engine.Core;
using Engine.Input;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Brackwood.GUISystem;

/// <summary>
/// The menus without a mouse: up and down (arrows, D-pad or the left stick) move a frame between the buttons of
/// the menu on top, left and right change the focused setting, Enter or the gamepad's A presses, its B goes back
/// as Escape does. The panels are listed from the top down; the first one shown is the one navigated.
/// </summary>
public class MenuNavigator : Behaviour
{
    const float k_Repeat = 0.3f;
    const KeyCode k_PadA = KeyCode.JoystickButton0, k_PadB = KeyCode.JoystickButton1;
    const KeyCode k_PadUp = KeyCode.JoystickButton10, k_PadDown = KeyCode.JoystickButton11;
    const KeyCode k_PadLeft = KeyCode.JoystickButton12, k_PadRight = KeyCode.JoystickButton13;

    /// <summary>Menu panels, the one drawn on top first.</summary>
    public List<SceneObject> m_Panels = new();
    public EscapeMenu? m_Escape;
    public ControlsScreen? m_Controls;
    /// <summary>The frame drawn around the focused button.</summary>
    public RectTransform? m_Frame;

    [NotCloned] readonly List<Button> m_Buttons = new();
    [NotCloned] SceneObject? m_Panel;
    [NotCloned] int m_Focus;
    [NotCloned] float m_NextRepeat;
    [NotCloned] int m_HeldDirection;

    public Button? Focused => m_Panel != null && m_Focus < m_Buttons.Count ? m_Buttons[m_Focus] : null;

    protected override void Start() => m_Frame?.SceneObject.SetActive(false);

    protected override void Update()
    {
        var panel = TopPanel();
        if (panel != m_Panel) Enter(panel);
        // While a key is being bound, every key is the binding's.
        if (panel == null || m_Controls != null && m_Controls.IsCapturing) return;
        if (m_Buttons.Count == 0) Enter(panel);

        int vertical = Direction(KeyCode.UpArrow, k_PadUp, KeyCode.DownArrow, k_PadDown, -EngineInput.GetAxisRaw("Vertical"));
        int horizontal = Direction(KeyCode.LeftArrow, k_PadLeft, KeyCode.RightArrow, k_PadRight, EngineInput.GetAxisRaw("Horizontal"));
        int held = vertical != 0 ? vertical * 2 : horizontal;
        bool move = held != 0 && (held != m_HeldDirection || Time.UnscaledTime >= m_NextRepeat);
        if (held == 0 || move)
        {
            m_HeldDirection = held;
            m_NextRepeat = Time.UnscaledTime + k_Repeat;
        }
        if (move && vertical != 0) MoveFocus(vertical);
        else if (move && horizontal != 0)
        {
            if (Focused?.SceneObject.GetComponentInParent<SettingRow>() is { } row)
            {
                if (horizontal < 0) row.Less();
                else row.More();
            }
            else MoveFocus(horizontal);
        }

        if (EngineInput.GetKeyDown(KeyCode.Return) || EngineInput.GetKeyDown(k_PadA))
        {
            var focused = Focused;
            if (focused != null && focused.Interactable && focused.SceneObject.ActiveInHierarchy) focused.Press();
        }
        else if (EngineInput.GetKeyDown(k_PadB)) m_Escape?.Back();
        PlaceFrame();
    }

    SceneObject? TopPanel()
    {
        foreach (var p in m_Panels) if (p != null && p.ActiveInHierarchy) return p;
        return null;
    }

    void Enter(SceneObject? panel)
    {
        m_Panel = panel;
        m_Buttons.Clear();
        m_Focus = 0;
        if (panel != null)
        {
            panel.GetComponentsInChildren(m_Buttons);
            // Reading order: top to bottom, then left to right (screen y grows downwards).
            m_Buttons.Sort(static (a, b) =>
            {
                var ra = a.GetComponent<RectTransform>()!.ScreenRect;
                var rb = b.GetComponent<RectTransform>()!.ScreenRect;
                int byRow = MathF.Round(ra.Y).CompareTo(MathF.Round(rb.Y));
                return byRow != 0 ? byRow : ra.X.CompareTo(rb.X);
            });
        }
        PlaceFrame();
    }

    void MoveFocus(int step)
    {
        if (m_Buttons.Count == 0) return;
        for (int tries = 0; tries < m_Buttons.Count; tries++)
        {
            m_Focus = (m_Focus + step % m_Buttons.Count + m_Buttons.Count) % m_Buttons.Count;
            if (m_Buttons[m_Focus].Interactable && m_Buttons[m_Focus].SceneObject.ActiveInHierarchy) return;
        }
    }

    int Direction(KeyCode negKey, KeyCode negPad, KeyCode posKey, KeyCode posPad, float axis)
    {
        if (EngineInput.GetKey(negKey) || EngineInput.GetKey(negPad) || axis < -0.5f) return -1;
        if (EngineInput.GetKey(posKey) || EngineInput.GetKey(posPad) || axis > 0.5f) return 1;
        return 0;
    }

    void PlaceFrame()
    {
        if (!m_Frame.Exists()) return;
        var frame = m_Frame!;
        var focused = Focused;
        if (focused == null)
        {
            if (frame.SceneObject.ActiveSelf) frame.SceneObject.SetActive(false);
            return;
        }
        if (frame.Transform.Parent != focused.Transform)
        {
            frame.Transform.SetParent(focused.Transform, keepWorld: false);
            frame.Stretch(-3f, -3f, -3f, -3f);
        }
        if (!frame.SceneObject.ActiveSelf) frame.SceneObject.SetActive(true);
        frame.Transform.SetAsLastSibling();
    }
}
