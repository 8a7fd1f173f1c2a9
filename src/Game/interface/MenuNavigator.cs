using System.Numerics;
using Brackwood.Tutorial;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using EngineInput = Engine.Input.Input;

namespace Brackwood.GUISystem;

/// <summary>
/// The one owner of the focus: the menus and every screen without a mouse. The arrows, the D-pad or the left
/// stick move a frame to the nearest button or slot in that direction (across panels; left and right change a
/// focused setting), Enter or the gamepad's A presses it or picks and places items (<see cref="SlotPick"/>),
/// B lets a picked item go, else goes back as Escape does. It navigates the first menu panel shown, else the
/// open screens together (<see cref="ICloseableScreen.FocusRoot"/>), where whatever covers a part (a dialog)
/// leaves only what is on top. While a menu or screen holds the input, the keys it used and the mouse's presses
/// on the interface never reach play (<see cref="InterfaceFocus"/>).
/// </summary>
[ExecutionOrder(-500)]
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
    /// <summary>The frame drawn around the focused element, on a canvas over every screen.</summary>
    public RectTransform? m_Frame;

    [NotCloned] readonly List<SceneObject> m_Roots = new();
    [NotCloned] readonly List<SceneObject> m_LastRoots = new();
    [NotCloned] readonly List<Behaviour> m_Targets = new();
    [NotCloned] readonly SlotPick m_Pick = new();
    [NotCloned] Behaviour? m_Focus;
    [NotCloned] Behaviour? m_FirstFocus;
    [NotCloned] bool m_InMenu;
    /// <summary>The frame shows once the keys or the pad moved or pressed on this screen, and goes with a click.</summary>
    [NotCloned] bool m_Shown;
    [NotCloned] float m_NextRepeat;
    [NotCloned] int m_HeldDirection;
    [NotCloned] Func<bool>? m_HoldsInput;

    /// <summary>The focused element: a button, a slot or a tile.</summary>
    public Behaviour? Focus => m_Focus;
    public Button? Focused => m_Focus as Button;
    /// <summary>The slot whose item A picked, waiting to be placed.</summary>
    public Slot? Picked => m_Pick.From;

    protected override void Start() => m_Frame?.SceneObject.SetActive(false);

    protected override void OnEnable() => InterfaceFocus.Provide(m_HoldsInput ??= HoldsInput);

    protected override void OnDisable()
    {
        InterfaceFocus.Provide(null);
        Slot.Focused = null;
    }

    bool HoldsInput() => TopPanel() != null || OpenScreens.AnyHoldingFocus || TutorialCursor.IsHeld;

    protected override void Update()
    {
        InterfaceFocus.Sweep();
        TakeInterfacePresses();
        FindScope();
        if (m_Roots.Count == 0)
        {
            PlaceFrame();
            return;
        }
        // While a key is being bound, every key is the binding's.
        if (m_Controls != null && m_Controls.IsCapturing) return;
        if (!FocusSearch.IsUsable(m_Focus, m_InMenu)) m_Focus = FirstTarget();

        // A search box that takes the keys keeps the arrows and Enter; the gamepad moves on and ends the typing.
        bool typing = SearchField.Typing;
        int vertical = Direction(typing ? KeyCode.None : KeyCode.UpArrow, k_PadUp, typing ? KeyCode.None : KeyCode.DownArrow, k_PadDown, typing ? 0f : -EngineInput.GetAxisRaw("Vertical"));
        int horizontal = Direction(typing ? KeyCode.None : KeyCode.LeftArrow, k_PadLeft, typing ? KeyCode.None : KeyCode.RightArrow, k_PadRight, typing ? 0f : EngineInput.GetAxisRaw("Horizontal"));
        if (typing && (vertical != 0 || horizontal != 0 || EngineInput.GetKeyDown(k_PadA) || EngineInput.GetKeyDown(k_PadB))) SearchField.StopTyping();
        int held = vertical != 0 ? vertical * 2 : horizontal;
        bool move = held != 0 && (held != m_HeldDirection || Time.UnscaledTime >= m_NextRepeat);
        if (held == 0 || move)
        {
            m_HeldDirection = held;
            m_NextRepeat = Time.UnscaledTime + k_Repeat;
        }
        if (move && vertical != 0) MoveFocus(new Vector2(0f, vertical));
        else if (move && horizontal != 0)
        {
            if (m_InMenu && m_Focus != null && m_Focus.SceneObject.GetComponentInParent<SettingRow>() is { } row)
            {
                if (horizontal < 0) row.Less();
                else row.More();
            }
            else MoveFocus(new Vector2(horizontal, 0f));
        }

        if (!typing && Pressed(KeyCode.Return) || Pressed(k_PadA)) Activate();
        else if (Pressed(k_PadB))
        {
            if (!m_Pick.Cancel()) m_Escape?.Back();
        }
        // Escape lets a picked item go first as well; taken, the press goes no further (the screen stays).
        else if (m_Pick.From != null && Pressed(KeyCode.Escape)) m_Pick.Cancel();
        if (move || EngineInput.GetKeyDown(k_PadA) || EngineInput.GetKeyDown(k_PadB) || !typing && EngineInput.GetKeyDown(KeyCode.Return)) m_Shown = true;
        if (EngineInput.GetMouseButtonDown(0)) m_Shown = m_InMenu;
        PlaceFrame();
    }

    /// <summary>A mouse press that lands on the interface is the interface's, not a swing or a placement.</summary>
    static void TakeInterfacePresses()
    {
        var events = EventSystem.Current;
        if (events == null || !events.IsPointerOverGameObject()) return;
        for (int b = 0; b < 3; b++)
            if (EngineInput.GetMouseButtonDown(b)) InterfaceFocus.Take(KeyCode.Mouse0 + b);
    }

    /// <summary>The menu panel on top, else the open screens; a change of scope starts the focus afresh.</summary>
    void FindScope()
    {
        m_Roots.Clear();
        var panel = TopPanel();
        m_InMenu = panel != null;
        m_FirstFocus = null;
        if (panel != null) m_Roots.Add(panel);
        else m_FirstFocus = OpenScreens.CollectFocusRoots(m_Roots);
        if (SameRoots()) return;
        m_LastRoots.Clear();
        m_LastRoots.AddRange(m_Roots);
        m_Focus = null;
        // A menu is navigated from its first button at once; a screen shows the frame when the keys take it up.
        m_Shown = m_InMenu;
        m_Pick.Forget();
    }

    bool SameRoots()
    {
        if (m_Roots.Count != m_LastRoots.Count) return false;
        for (int i = 0; i < m_Roots.Count; i++) if (m_Roots[i] != m_LastRoots[i]) return false;
        return true;
    }

    SceneObject? TopPanel()
    {
        foreach (var p in m_Panels) if (p != null && p.ActiveInHierarchy) return p;
        return null;
    }

    /// <summary>
    /// The first target in reading order on the screen drawn on top (a question answers "yes" at once); on a screen
    /// with items the first slot or tile, where the items are.
    /// </summary>
    Behaviour? FirstTarget()
    {
        FocusSearch.Collect(m_Roots, m_Targets, m_InMenu);
        if (m_Targets.Count == 0) return null;
        if (m_FirstFocus != null && m_Targets.Contains(m_FirstFocus)) return m_FirstFocus;
        var top = m_Roots[0].Transform;
        Behaviour? firstOnTop = null;
        foreach (var t in m_Targets)
        {
            if (!t.Transform.IsChildOf(top)) continue;
            if (t is not Button) return t;
            firstOnTop ??= t;
        }
        return firstOnTop ?? m_Targets[0];
    }

    void MoveFocus(Vector2 direction)
    {
        FocusSearch.Collect(m_Roots, m_Targets, m_InMenu);
        if (m_Focus == null || !m_Targets.Contains(m_Focus))
        {
            m_Focus = FirstTarget();
            return;
        }
        m_Focus = FocusSearch.Nearest(m_Targets, m_Focus, direction) ?? m_Focus;
        FocusSearch.ShowInList(m_Focus);
    }

    void Activate()
    {
        var focus = m_Focus;
        if (focus == null || !FocusSearch.IsUsable(focus, m_InMenu)) return;
        if (focus is Slot slot) m_Pick.Press(slot);
        else FocusPress.Press(focus);
    }

    /// <summary>Pressed this frame; the key is then the interface's until let go.</summary>
    static bool Pressed(KeyCode key)
    {
        if (!EngineInput.GetKeyDown(key)) return false;
        InterfaceFocus.Take(key);
        return true;
    }

    static int Direction(KeyCode negKey, KeyCode negPad, KeyCode posKey, KeyCode posPad, float axis)
    {
        if (Held(negKey) || Held(negPad) || axis < -0.5f) return -1;
        if (Held(posKey) || Held(posPad) || axis > 0.5f) return 1;
        return 0;
    }

    static bool Held(KeyCode key)
    {
        if (!EngineInput.GetKey(key)) return false;
        InterfaceFocus.Take(key);
        return true;
    }

    /// <summary>The frame lies over the focused element wherever it is drawn, and catches no pointer.</summary>
    void PlaceFrame()
    {
        if (!m_Frame.Exists()) return;
        var frame = m_Frame!;
        var focus = m_Roots.Count > 0 && m_Shown ? m_Focus : null;
        Slot.Focused = focus as Slot;
        if (!focus.Exists())
        {
            if (frame.SceneObject.ActiveSelf) frame.SceneObject.SetActive(false);
            return;
        }
        var rect = FocusSearch.Rect(focus!);
        var scale = frame.Transform.Parent?.LossyScale.X ?? 1f;
        if (scale <= 0f) scale = 1f;
        const float margin = 5f;
        var size = new Vector2(rect.Width / scale + 2f * margin, rect.Height / scale + 2f * margin);
        if (frame.SizeDelta != size) frame.SizeDelta = size;
        var at = ScreenSpace.ToWorld(rect.Center);
        if (frame.Transform.Position != at) frame.Transform.Position = at;
        if (!frame.SceneObject.ActiveSelf) frame.SceneObject.SetActive(true);
        if (frame.Transform.Parent is { } parent && parent.GetChild(parent.ChildCount - 1) != frame.Transform) frame.Transform.SetAsLastSibling();
    }
}
