/*
 * Sets the spawn point that the camp and player steps read from the context, then on the island
 * adds chests, pickups and the raft frame, so it relies on the shape and terrain the ground step
 * left there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs;

namespace MarrowCove.Content.Scenes.World;

/// <summary>The player's spawn point; on the island also the loot chests.</summary>
public static class LandmarksStep
{
    /// <summary>Looking along the beach towards the hills in the east, the sea on the right.</summary>
    public const float SpawnYaw = 76f;

    public static void Build(WorldContext world)
    {
        var scene = world.Scene;
        var options = world.Options;
        var spawn = scene.CreateObject("Player Spawn Point");
        spawn.Tag = GameScene.SpawnPointTag;
        // A spawn given in the options wins even on the island; the flat ground's middle, (64, 64)
        // by default, is raised 0.05.
        var at = options.Spawn
            ?? (world.Shape != null ? world.OnGround(world.Shape.SpawnPoint)
                : world.Terrain != null ? world.OnGround(new Vector2(options.GroundCorner.X, options.GroundCorner.Z) + new Vector2(options.GroundSize / 2f)) + new Vector3(0f, 0.05f, 0f)
                : Vector3.Zero);
        // The options' yaw counts only together with their spawn; set alone, it is ignored.
        float yaw = options.Spawn != null ? options.SpawnYaw : world.Shape != null ? SpawnYaw : 0f;
        spawn.Transform.SetPositionAndRotation(at, Mathx.Euler(0f, yaw, 0f));
        world.Spawn = spawn.Transform;

        if (world.Shape is not { } shape) return;
        var chests = scene.CreateObject("Loot Chests");
        int i = 0;
        foreach (var c in IslandLandmarks.LootChests(shape))
        {
            // Yaws run 40, 117, 194 degrees; i has already advanced afterwards, hence i - 1 below
            // for this chest's index.
            var chest = scene.Instantiate(LootChestTemplate.Get(), world.OnGround(c) - new Vector3(0f, 0.05f, 0f), Mathx.Euler(0f, 40f + 77f * i++, 0f));
            chest.Name = LootChestTemplate.Name;
            LootChestTemplate.Stock(chest, i - 1, IslandLandmarks.ChestContents(i - 1));
            chest.Transform.SetParent(chests.Transform, true);
        }
        PickupTemplates.AddTo(world, shape);
        RaftFrameTemplate.AddTo(world, shape);
    }
}
