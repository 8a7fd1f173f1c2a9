using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>Lets Escape close the inventory screens.</summary>
public class CloseableInventory : Behaviour, ICloseableScreen
{
    public bool IsOpen => InventoryController.Instance is { } inventory && !inventory.IsClosed;

    // Escape always closes, even right after the inventory opened (the toggle's short guard refuses then).
    public void Close()
    {
        var inventory = InventoryController.Instance;
        if (!inventory.IsClosed && !inventory.SetState.Try(ET.InventoryState.Closed)) inventory.State.Set((int)ET.InventoryState.Closed);
    }

    protected override void OnEnable() => OpenScreens.Register(this);

    protected override void OnDisable() => OpenScreens.Unregister(this);
}
