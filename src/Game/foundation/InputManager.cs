using Engine.Core;
using Engine.Input;

namespace Brackwood;

/// <summary>
/// Resolves input names against the input data, so that callers ask for "Jump" or "Horizontal" without
/// knowing whether keys or touch controls answer. Names that are not mapped read as 0 and not pressed.
/// </summary>
public class InputManager : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("InputManager");

    const KeyCode k_UnmappedKeyCode = KeyCode.Alpha0;

    public InputData? m_InputData;

    [NotCloned] readonly Dictionary<string, (KeyCode Key, KeyCode Pad)> m_Buttons = new(StringComparer.Ordinal);
    [NotCloned] readonly Dictionary<string, InputData.Axis> m_Axes = new(StringComparer.Ordinal);
    [NotCloned] bool m_MapsBuilt;
    [NotCloned] int m_BindingsVersion;

    public ET.InputType InputType => m_InputData?.m_InputType ?? ET.InputType.Standalone;

    bool IsMobile => InputType == ET.InputType.Mobile;

    // Built again on start, when the authored data is surely in place; a component that asks earlier (in its
    // own Start, before ours) gets maps built on demand instead of finding every name unmapped.
    protected override void Start() => BuildMaps();

    /// <summary>Builds the name maps from the input data again, for bindings changed at run time.</summary>
    public void BuildMaps()
    {
        m_MapsBuilt = true;
        m_BindingsVersion = GUISystem.KeyBindings.Version;
        m_Buttons.Clear();
        m_Axes.Clear();
        if (m_InputData == null)
        {
            Log.Err("No input data is assigned; every input reads as idle.");
            return;
        }

        var buttons = IsMobile ? m_InputData._mobileButtons : m_InputData.m_Buttons;
        if (buttons != null)
        {
            foreach (var button in buttons)
            {
                if (button == null || string.IsNullOrEmpty(button.m_ButtonName)) continue;
                // The player's own keys over the data's; touch controls keep the data's codes.
                var keys = IsMobile ? (button.m_Key, KeyCode.None) : (
                    GUISystem.KeyBindings.Get(m_InputData, button.m_ButtonName, GUISystem.BindingSlot.Keyboard),
                    GUISystem.KeyBindings.Get(m_InputData, button.m_ButtonName, GUISystem.BindingSlot.Gamepad));
                if (!m_Buttons.TryAdd(button.m_ButtonName, keys))
                    Log.ErrF("Button {0} is mapped twice; the first mapping is kept.", button.m_ButtonName);
            }
        }

        if (m_InputData.m_Axes != null)
        {
            foreach (var axis in m_InputData.m_Axes)
            {
                if (axis == null || string.IsNullOrEmpty(axis.m_AxisName)) continue;
                if (!m_Axes.TryAdd(axis.m_AxisName, axis))
                    Log.ErrF("Axis {0} is mapped twice; the first mapping is kept.", axis.m_AxisName);
            }
        }
    }

    /// <summary>The axis value, smoothed where the platform smooths it.</summary>
    public float GetAxis([ContentName(ContentKind.Input)] string name) => ReadAxis(name, raw: false);

    public float GetAxisRaw([ContentName(ContentKind.Input)] string name) => ReadAxis(name, raw: true);

    float ReadAxis(string name, bool raw)
    {
        if (!m_MapsBuilt) BuildMaps();
        if (name == null || !GUISystem.GamePause.Reads(name) || !m_Axes.TryGetValue(name, out var axis)) return 0f;
        if (IsMobile) return OnScreenControls.GetAxis(axis.m_AxisName);

        if (axis.m_AxisType == ET.StandaloneAxisType.Custom)
            return (Input.GetKey(axis.m_PositiveKey) ? 1f : 0f) - (Input.GetKey(axis.m_NegativeKey) ? 1f : 0f);

        var platformAxis = axis.m_PlatformAxisName;
        if (string.IsNullOrEmpty(platformAxis)) return 0f;
        return raw ? Input.GetAxisRaw(platformAxis) : Input.GetAxis(platformAxis);
    }

    /// <summary>Held: its key, its gamepad button, or an on-screen button on the same key code.</summary>
    public bool GetButton([ContentName(ContentKind.Input)] string name) =>
        TryGetKey(name, out var key, out var pad) && (Held(key) || Held(pad) || OnScreenControls.GetButton(key));

    /// <summary>Pressed this frame (the key or the gamepad's button; holding one while the other goes down counts once).</summary>
    public bool GetButtonDown([ContentName(ContentKind.Input)] string name) =>
        TryGetKey(name, out var key, out var pad) &&
        (Down(key) && !Input.GetKey(pad) || Down(pad) && !Input.GetKey(key) || OnScreenControls.GetButtonDown(key));

    // A key the interface took (a screen's button pressed with it) reads idle until it is let go.
    static bool Held(KeyCode key) => Input.GetKey(key) && !InterfaceFocus.IsTaken(key);

    static bool Down(KeyCode key) => Input.GetKeyDown(key) && !InterfaceFocus.IsTaken(key);

    static bool Up(KeyCode key) => Input.GetKeyUp(key) && !InterfaceFocus.IsTaken(key);

    /// <summary>Released this frame. An on-screen release is taken by the first caller that sees it.</summary>
    public bool GetButtonUp([ContentName(ContentKind.Input)] string name)
    {
        if (!TryGetKey(name, out var key, out var pad)) return false;
        // Take the on-screen release even when the key reports one too, so that it does not linger.
        bool onScreen = OnScreenControls.ConsumeButtonUp(key);
        return Up(key) && !Input.GetKey(pad) || Up(pad) && !Input.GetKey(key) || onScreen;
    }

    /// <summary>The key code of a button; an unmapped name is an authoring fault and is logged.</summary>
    public KeyCode GetButtonKeyCode([ContentName(ContentKind.Input)] string name)
    {
        if (TryGetKey(name, out var key, out _, readable: false)) return key;
        Log.ErrF("No mapped name {0} to button. Please Add to InputData", name);
        return k_UnmappedKeyCode;
    }

    bool TryGetKey(string name, out KeyCode key, out KeyCode pad, bool readable = true)
    {
        if (!m_MapsBuilt || m_BindingsVersion != GUISystem.KeyBindings.Version) BuildMaps();
        // A paused game reads nothing but the menu key.
        if (name != null && (!readable || GUISystem.GamePause.Reads(name)) && m_Buttons.TryGetValue(name, out var keys))
        {
            (key, pad) = keys;
            return true;
        }
        key = pad = KeyCode.None;
        return false;
    }
}
