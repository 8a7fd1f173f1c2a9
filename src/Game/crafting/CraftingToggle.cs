using Engine.Core;

namespace Brackwood;

/// <summary>
/// The "Crafting" input opens the crafting screens (from the game or from the inventory) and closes them;
/// "Pause" (Escape) closes a dialog that is up, then the screens. While the search box takes letters, the
/// crafting key types instead.
/// </summary>
public class CraftingToggle : Behaviour
{
    const string k_Crafting = "Crafting";
    const string k_Pause = "Pause";

    [NotCloned] InputManager? m_Input;

    protected override void Start()
    {
        m_Input = GameController.Instance.InputManager;
        if (m_Input == null) Enabled = false;
    }

    protected override void Update()
    {
        if (!m_Input.Exists()) return;
        var controller = InventoryController.Instance;
        bool open = controller.State.Get() == (int)ET.InventoryState.Crafting;
        if (open && m_Input!.GetButtonDown(k_Pause))
        {
            if (ShopUIController.IsOpen) ShopUIController.Close();
            else if (CraftingUIController.I is { } screen) screen.CloseTopmost();
            else controller.SetState.Try(ET.InventoryState.Closed);
            return;
        }
        if (SearchField.Typing || !m_Input!.GetButtonDown(k_Crafting)) return;
        controller.SetState.Try(open ? ET.InventoryState.Closed : ET.InventoryState.Crafting);
    }
}
