using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>Lets Escape close the inventory screens (in whatever state they are open).</summary>
public class CloseableInventory : Behaviour, ICloseableScreen
{
    public bool IsOpen => InventoryController.Instance is { } inventory && !inventory.IsClosed;

    public void Close() => CloseInventory();

    /// <summary>Always closes, even right after the screens opened (the toggle's short guard refuses then).</summary>
    public static void CloseInventory() => InventoryController.Instance.CloseScreens();

    protected override void OnEnable() => OpenScreens.Register(this, OpenScreens.InventoryDepth);

    protected override void OnDisable() => OpenScreens.Unregister(this);
}
