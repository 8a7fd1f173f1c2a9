using System.Collections;
using Brackwood;
using Engine.Core;
using Kelvane.Core;
using Kelvane.Storage;

namespace Kelvane;

/// <summary>
/// Gives the configured start items once per installation: all but the last go into the inventory, the last is
/// equipped as the main tool. Runs late in the scene's first frame, when the inventory is set up, and before that
/// frame is drawn, so the first picture already shows the tool in hand.
/// </summary>
public sealed class StartConfigController : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("StartConfigController");

    /// <summary>Who receives the items; when empty, the receiver found in the scene.</summary>
    [NotCloned] public IStartItemsReceiver? m_Receiver;

    protected override void LateUpdate()
    {
        Enabled = false;
        if (RpgData.IsFirstTime) GiveStartItems();
    }

    void GiveStartItems()
    {
        var receiver = m_Receiver ?? SceneManager.FindObjectOfType<IStartItemsReceiver>();
        if (receiver == null)
        {
            // Kept for the next start rather than lost.
            Log.Err("No inventory to receive the start items; they are given at the next start");
            return;
        }
        Log.Info("Init first time items");
        var items = AppModel.GameState.StartConfigDto.StartItems;
        for (int i = 0; i < items.Count - 1; i++)
        {
            var entry = items[i];
            if (string.IsNullOrEmpty(entry.ItemName) || entry.ItemCount <= 0) continue;
            receiver.AddItem(entry.ItemName, entry.ItemCount);
        }
        if (items.Count > 0) EquipLast(receiver, items[^1]);
        RpgData.IsFirstTime = false;
        // The flag and the items it gave go into the same save, at once: a kill now loses both or neither.
        GameSave.MarkImportant();
    }

    static void EquipLast(IStartItemsReceiver receiver, Kelvane.Dto.SimpleItemDto entry)
    {
        ItemData? data = null;
        if (receiver.Database == null || string.IsNullOrEmpty(entry.ItemName) || !receiver.Database.FindItemByName(entry.ItemName, out data) || data == null)
        {
            Log.ErrF("The start tool {0} is not in the item database", entry.ItemName);
            return;
        }
        receiver.UpdateMainTool(new SavableItem(data, Math.Max(1, entry.ItemCount)), true);
    }
}
