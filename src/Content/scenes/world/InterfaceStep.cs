using Brackwood;
using Engine.UI;
using Kelvane;
using MarrowCove.Content.Prefabs.Screens;

namespace MarrowCove.Content.Scenes.World;

/// <summary>The event system, the inventory screens, then the inventory with its storage, and the HUD.</summary>
public static class InterfaceStep
{
    public static void Build(WorldContext world)
    {
        var scene = world.Scene;
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        // The screens wake first, so that their item holders exist when the storage loads into them.
        world.Screens = scene.Instantiate(InventoryScreens.Build(world.Database));
        MarrowCove.Content.Crafting.CraftingSetup.AddTo(scene, world.Screens);
        StationScreens.AddTo(world.Screens);
        var inventory = scene.CreateObject("Inventory");
        world.Inventory = inventory.AddComponent<InventoryController>();
        world.Inventory.m_ItemDatabase = world.Database;
        inventory.AddComponent<InventoryStorage>();
        world.Hud = scene.Instantiate(Hud.Build(world.Options.MainMenu, world.Options.NewGameScene));
    }
}
