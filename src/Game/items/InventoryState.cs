namespace Brackwood;

public static partial class ET
{
    /// <summary>Which inventory screen is showing (there is no 5).</summary>
    public enum InventoryState
    {
        Closed = 0,
        Normal = 1,
        Loot = 2,
        Furnace = 3,
        Anvil = 4,
        Campfire = 6,
        /// <summary>The crafting screens: the blueprint book and the recipe browser with the queue.</summary>
        Crafting = 7,
        /// <summary>A one-item station's screen beside the pocket.</summary>
        OneItem = 8,
        /// <summary>A construction's screen beside the pocket.</summary>
        Constructable = 9,
    }
}
