using Engine.Core;

namespace Brackwood;

/// <summary>
/// The "Crafting" input opens the crafting screens (from the game or from the inventory) and closes them
/// (Escape closes them through the open screens, a dialog first). While the search box takes letters, the
/// crafting key types instead.
/// </summary>
public class CraftingToggle : Behaviour
{
    const string k_Crafting = "Crafting";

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
        if (SearchField.Typing || !m_Input!.GetButtonDown(k_Crafting)) return;
        controller.SetState.Try(open ? ET.InventoryState.Closed : ET.InventoryState.Crafting);
    }
}
