using Brackwood;

namespace Kelvane;

/// <summary>
/// What the start items need of the inventory: the item database, adding by name (pocket first, then the bag
/// while a backpack is worn) and equipping a stack as the main tool. The inventory screens provide it.
/// </summary>
public interface IStartItemsReceiver
{
    ItemDatabase? Database { get; }

    /// <summary>Adds what fits; the amount added.</summary>
    int AddItem(string itemName, int amount);

    /// <summary>Puts the stack into the player's hands and the main tool place; false when the player refuses it.</summary>
    bool UpdateMainTool(SavableItem tool, bool updateUI);
}
