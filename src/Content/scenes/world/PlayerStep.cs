using Brackwood;
using Engine.Audio;
using MarrowCove.Content.Prefabs.Player;
using MarrowCove.Content.World;

namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// The player at the spawn point: the template with its vitals, stats, targeting and ears. A system whose
/// behaviour belongs on the player adds one line to <see cref="AddSections"/>.
/// </summary>
public static class PlayerStep
{
    public static void Build(WorldContext world)
    {
        var options = world.Options;
        var template = PlayerTemplate.Create(parts =>
        {
            if (options.PlayerSections) AddSections(parts);
            options.ExtendPlayer?.Invoke(parts);
        });
        var player = world.Scene.Instantiate(template, world.Spawn.Position, world.Spawn.Rotation);
        player.Name = PlayerTemplate.Name;
        world.Player = PlayerTemplate.PartsOf(player);
    }

    static void AddSections(PlayerParts parts)
    {
        parts.Root.AddComponent<AudioSource>();
        PlayerVoice.AddTo(parts);
        parts.Root.AddComponent<PlayerStats>();
        parts.Root.AddComponent<PlayerPlaceKeeper>();
        var targeting = parts.Root.AddComponent<RaycastManager>();
        targeting.m_WorldCamera = parts.WorldCamera.Transform;
        targeting.m_FieldOfView = parts.WorldCamera.FieldOfView;
        parts.WorldCamera.SceneObject.AddComponent<AudioListener>();
        BuildingStep.Join(parts);
        SleepSetup.AddTo(parts);
        PlayerDeathSetup.AddTo(parts);
        parts.Root.AddComponent<AutocraftManager>().m_WorldCamera = parts.WorldCamera;
    }
}
