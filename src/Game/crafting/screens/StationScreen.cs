using Brackwood.GUISystem;
using Engine.Core;

namespace Brackwood;

/// <summary>
/// A station's or container's screen beside the pocket: it opens only while the inventory is closed, as an
/// inventory state of its own, so the pocket shows next to it and items drag between the two. It closes when
/// the inventory closes (Tab, Escape, death); the coin shop over it closes first.
/// </summary>
public abstract class StationScreen : Behaviour, ICloseableScreen
{
    /// <summary>The station's panel, shown while open.</summary>
    public SceneObject? m_Window;
    /// <summary>What the panel takes the place of while open (the character panel).</summary>
    public List<SceneObject> m_HideWhileOpen = new();

    [NotCloned] bool m_Open;
    [NotCloned] Action? m_OnStateChanged;
    [NotCloned] InventoryController? m_Inventory;

    /// <summary>Drawn in the inventory's window, over the inventory itself.</summary>
    public const int Depth = OpenScreens.InventoryDepth + 1;

    protected abstract ET.InventoryState State { get; }

    public bool IsOpen => m_Open;

    // The focus starts on the station's panel; the pocket beside it comes with the inventory underneath.
    SceneObject? ICloseableScreen.FocusRoot => m_Window;

    protected override void Start()
    {
        // Awake only while open: it watches that what it shows still exists.
        Enabled = false;
        m_Window?.SetActive(false);
        m_Inventory = InventoryController.Instance;
        m_OnStateChanged = OnChanged_State;
        m_Inventory.State.AddChangeListener(m_OnStateChanged);
    }

    protected override void OnDestroy()
    {
        if (m_Inventory.Exists() && m_OnStateChanged != null) m_Inventory!.State.RemoveChangeListener(m_OnStateChanged);
        OpenScreens.Unregister(this);
    }

    /// <summary>Switches the inventory to this screen's state; false while another screen is up.</summary>
    protected bool Show()
    {
        var inventory = InventoryController.Instance;
        if (m_Open || !inventory.IsClosed || !inventory.SetState.Try(State)) return false;
        m_Open = true;
        Enabled = true;
        m_Window?.SetActive(true);
        foreach (var o in m_HideWhileOpen) o?.SetActive(false);
        // Over the inventory underneath, so Escape closes the station first.
        OpenScreens.Register(this, Depth);
        return true;
    }

    void OnChanged_State()
    {
        if (m_Open && m_Inventory!.State.Get() != (int)State) Hide();
    }

    /// <summary>The station or container shown is gone (a piece destroyed, a carcass removed).</summary>
    protected abstract bool IsShownGone { get; }

    // Whatever is dropped into a vanished station would be lost with it: the screen goes first.
    protected override void Update()
    {
        if (m_Open && IsShownGone) Close();
    }

    void Hide()
    {
        m_Open = false;
        Enabled = false;
        OpenScreens.Unregister(this);
        m_Window?.SetActive(false);
        foreach (var o in m_HideWhileOpen) o?.SetActive(true);
        OnHidden();
    }

    /// <summary>The screen went away: forget the station and its listeners.</summary>
    protected abstract void OnHidden();

    public void Close()
    {
        var inventory = InventoryController.Instance;
        // Closing always works, even right after opening (the state's short guard would refuse).
        if (!inventory.IsClosed && !inventory.SetState.Try(ET.InventoryState.Closed)) inventory.State.Set((int)ET.InventoryState.Closed);
        if (m_Open) Hide();
    }

    /// <summary>Shows the holders in the container's slots; none unlinks them.</summary>
    protected static void Show(ItemContainer? container, params ItemHolder[] holders)
    {
        if (container == null) return;
        container.Setup(new List<ItemHolder>(holders));
    }
}
