using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>Lets Escape close the inventory screens.</summary>
public class CloseableInventory : Behaviour, ICloseableScreen
{
    [NotCloned] InventoryController? m_Source;
    [NotCloned] Action? m_OnState;

    public bool IsOpen => InventoryController.Instance is { } inventory && !inventory.IsClosed;

    // Escape always closes, even right after the inventory opened.
    public void Close() => InventoryController.Instance.CloseScreens();

    protected override void OnEnable() => OpenScreens.Register(this);

    protected override void OnDisable() => OpenScreens.Unregister(this);

    protected override void Start()
    {
        m_Source = InventoryController.Instance;
        m_OnState = OnChanged_State;
        m_Source.State.AddChangeListener(m_OnState);
    }

    protected override void OnDestroy()
    {
        if (m_Source.Exists() && m_OnState != null) m_Source!.State.RemoveChangeListener(m_OnState);
    }

    // Opened over something else (the building plan in the hands), the screens are what Escape closes first.
    void OnChanged_State()
    {
        if (IsOpen) OpenScreens.BringToTop(this);
    }
}
