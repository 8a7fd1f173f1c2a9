using System.Numerics;
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Items;
using Game.Tests.Persistence;
using Kelvane;
using MarrowCove.Content;
using MarrowCove.Content.Scenes.World;

namespace Game.Tests.Interface;

/// <summary>An interactable whose display name is a text key, as resources and stations have.</summary>
public class NamedInteractable : InteractableObject
{
    public string? m_NameKey;

    public override string? Name() => m_NameKey;
}

/// <summary>
/// The real HUD in the game's world without scenery: the game controller with Q and G bound to the second and
/// pocket tools, the player hub, the interface on the small test database, a store and a data folder of its
/// own and the built-in configuration.
/// </summary>
internal sealed class HudRig : IDisposable
{
    readonly string m_DataDir = Directory.CreateTempSubdirectory("hud-data-").FullName;
    public readonly TempStore Store;
    public readonly HeadlessHost Host = new();
    public readonly ItemDatabase Db = TestItems.Database();
    public readonly PlayerEventHandler Player;
    public readonly SceneObject Hud;

    public HudRig(bool withPlayer = true)
    {
        AppPaths.UseDirectory(m_DataDir);
        Store = new TempStore();
        var bindings = new InputData
        {
            m_Buttons =
            {
                new InputData.Button { m_ButtonName = "Second Tool", m_Key = KeyCode.Q },
                new InputData.Button { m_ButtonName = "Pocket Tool", m_Key = KeyCode.G },
            },
        };
        // The game's services and interface on the test database; a bare hub stands in for the player.
        PlayerEventHandler? player = null;
        var options = new WorldOptions { Player = false, StartItems = false, DownloadConfiguration = false, Bindings = bindings, Database = Db }.WithoutScenery();
        options.After(WorldSteps.Services, new WorldStep("player hub", 1f, world =>
        {
            var o = world.Scene.CreateObject("Player");
            player = o.AddComponent<PlayerEventHandler>();
            player.Health.MaxHealth = 100f;
            if (!withPlayer) o.SetActive(false);
        }));
        Hud = WorldSteps.Load("HUD rig", options).Hud!;
        Player = player!;
        Host.Step();
    }

    public VitalBar Bar(HudVital vital) => Hud.GetComponentsInChildren<VitalBar>(includeInactive: true).First(b => b.m_Vital == vital);

    public CrosshairDisplay Crosshair => Hud.GetComponentInChildren<CrosshairDisplay>(includeInactive: true)!;

    public ExperienceDisplay Experience => Hud.GetComponentInChildren<ExperienceDisplay>(includeInactive: true)!;

    public ToolButton Tool(string place) => Hud.GetComponentsInChildren<ToolButton>(includeInactive: true).First(t => t.m_PlaceName == place);

    public ItemHolder Place(string place) => CharacterUIController.I!.ToolsHolders.First(h => h.ParentContainerName == place);

    public void Put(string place, string? item)
    {
        var holder = Place(place);
        holder.SetItem(null);
        if (item is not null) Assert.True(holder.TryAddItem(Db.Item(item), 1, out _));
    }

    /// <summary>A live object that can be targeted; the test publishes it as the targeting system would.</summary>
    public T Target<T>(string name) where T : Component, IOverlappedObject, new()
    {
        var target = new SceneObject(name).AddComponent<T>();
        Host.Step();
        return target;
    }

    public void Click(Vector2 point)
    {
        Host.Input.SetPointer(point);
        Host.Step();
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
        AppPaths.UseDirectory(null);
        try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
    }
}
