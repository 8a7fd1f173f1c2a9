using Brackwood;
using Engine.Audio;
using Engine.Core;
using Kelvane;
using Kelvane.Core;
using MarrowCove.Content.World;

namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// The scene controller with its input, 2D audio and item database, the start items of a new game, the
/// surfaces, and the configuration model when nothing has started it yet.
/// </summary>
public static class ServicesStep
{
    public static void Build(WorldContext world)
    {
        var scene = world.Scene;
        var options = world.Options;
        // The configuration model starts with the game; when the loading scene has not started it, this scene does.
        if (!options.DownloadConfiguration) AppModel.StayOffline();
        else if (SceneManager.FindObjectOfType<AppModelInit>(includeInactive: true) == null)
            scene.CreateObject("AppModelInit").AddComponent<AppModelInit>();

        var o = scene.CreateObject("GameController");
        var controller = o.AddComponent<GameController>();
        var input = o.AddComponent<InputManager>();
        input.m_InputData = options.Bindings ?? DefaultBindings.Load();
        controller.m_InputManager = input;
        var audio = o.AddComponent<AudioSource>();
        audio.SpatialBlend = 0f;
        controller.m_AudioSource2D = audio;
        controller.m_ItemDatabase = options.Database ?? ItemDatabase.LoadResource(lookup: ItemAssets.Lookup());
        // A new game gets its start items once the inventory is set up.
        if (options.StartItems) o.AddComponent<StartConfigController>();
        world.Controller = controller;
        world.Database = controller.ItemDatabase;

        SurfaceDatabase.Current = Surfaces.Build();
    }
}
