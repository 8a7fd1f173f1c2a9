using Engine.Core;
using MarrowCove.Content.Prefabs.Screens;

namespace MarrowCove.Content.Crafting;

/// <summary>
/// Everything crafting adds to a game scene, in one place: the crafting window with the blueprint book,
/// the recipe browser and the queue, the coin shop, and the inventory's buttons into them. The inventory
/// screens must exist first (the queue takes from their pocket and bag).
/// </summary>
public static class CraftingSetup
{
    public static SceneObject AddTo(Scene scene, SceneObject inventoryScreens)
    {
        CraftingScreens.AddInventoryButtons(inventoryScreens);
        return scene.Instantiate(CraftingScreens.Build());
    }
}
