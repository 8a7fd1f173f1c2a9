using Brackwood;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Crafting;

/// <summary>The pieces the crafting and station rigs build their game from, in the order they make them.</summary>
internal static class RigParts
{
    /// <summary>The game controller on the database with an input manager binding these keys, and an event system.</summary>
    public static void AddGame(ItemDatabase db, params (string Name, KeyCode Key)[] buttons)
    {
        var game = new SceneObject("GameController");
        game.SetActive(false);
        game.AddComponent<GameController>().m_ItemDatabase = db;
        var input = game.AddComponent<InputManager>();
        input.m_InputData = new InputData();
        foreach (var (name, key) in buttons)
            input.m_InputData.m_Buttons.Add(new InputData.Button { m_ButtonName = name, m_Key = key });
        game.GetComponent<GameController>()!.m_InputManager = input;
        game.SetActive(true);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    /// <summary>The inventory controller on the database, its object still inactive so that screens go in first.</summary>
    public static InventoryController AddInventory(ItemDatabase db, out SceneObject controllerObject)
    {
        controllerObject = new SceneObject("Inventory");
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<InventoryController>();
        controller.m_ItemDatabase = db;
        return controller;
    }
}
