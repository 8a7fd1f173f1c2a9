using Engine.Core;

namespace Brackwood;

/// <summary>
/// The "Inventory" input opens the inventory when it is closed and closes it when it is open. Without an
/// input manager in the scene it switches itself off, so it costs nothing.
/// </summary>
public class InventoryToggle : Behaviour
{
    const string k_Inventory = "Inventory";

    [NotCloned] InputManager? m_Input;

    protected override void Start()
    {
        m_Input = GameController.Instance.InputManager;
        if (m_Input == null) Enabled = false;
    }

    protected override void Update()
    {
        if (!m_Input.Exists() || !m_Input!.GetButtonDown(k_Inventory)) return;
        var controller = InventoryController.Instance;
        controller.SetState.Try(controller.IsClosed ? ET.InventoryState.Normal : ET.InventoryState.Closed);
    }
}
