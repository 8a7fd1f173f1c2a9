using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>Lets Escape close the crafting screens: a dialog that is up first, then the screens.</summary>
public class CloseableCrafting : Behaviour, ICloseableScreen
{
    public bool IsOpen => InventoryController.Instance.State.Get() == (int)ET.InventoryState.Crafting;

    public void Close()
    {
        var dialog = CraftingUIController.I?.m_Dialog;
        if (dialog != null && dialog.IsOpen) dialog.Close();
        else CloseableInventory.CloseInventory();
    }

    protected override void OnEnable() => OpenScreens.Register(this, OpenScreens.CraftingDepth);

    protected override void OnDisable() => OpenScreens.Unregister(this);
}
