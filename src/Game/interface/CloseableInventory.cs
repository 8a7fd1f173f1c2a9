using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>Lets Escape close the inventory screens.</summary>
public class CloseableInventory : Behaviour, ICloseableScreen
{
    public bool IsOpen => InventoryController.Instance is { } inventory && !inventory.IsClosed;

    // Escape always closes, even right after the inventory opened.
    public void Close() => InventoryController.Instance.CloseScreens();

    protected override void OnEnable() => OpenScreens.Register(this);

    protected override void OnDisable() => OpenScreens.Unregister(this);
}
