using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Input;
using EngineInput = Engine.Input.Input;

namespace Scenarios.Island;

/// <summary>The map on the real island: what it marks, zoom and pan.</summary>
public class MapScenarios
{
    [Fact]
    public void M_shows_the_island_with_the_player_and_chests_once_found_zooms_pans_and_closes_again()
    {
        using var island = new RealIsland();
        var map = island.Scene.FindObjectOfType<MapScreen>(includeInactive: true)!;
        var chests = new List<LootObject>();
        island.Scene.FindObjectsOfType(chests);
        Assert.NotEmpty(chests);
        int before = map.FoundChests;
        Assert.True(before < chests.Count);

        island.Tap(KeyCode.M);
        Assert.True(map.IsOpen);
        Assert.False(EngineInput.CursorLocked);
        Assert.NotNull(map.m_GroundImage!.Sprite);
        // The player's point is the first, white, where the player stands on the picture.
        var player = map.Markers[0];
        Assert.True(player.SceneObject.ActiveSelf);
        Assert.Equal(1f, player.Color.B);

        island.Host.Input.Scroll(2f);
        island.Host.Step();
        Assert.True(map.Zoom > 1f);
        var pan = map.Pan;
        island.Hold(KeyCode.RightArrow);
        island.Seconds(0.3f);
        island.Release(KeyCode.RightArrow);
        Assert.True(map.Pan.X > pan.X);

        island.Tap(KeyCode.M);
        Assert.False(map.IsOpen);
        Assert.True(EngineInput.CursorLocked);

        // Walking up to a chest finds it; the map shows one point more.
        var spawn = island.PlayerObject.Transform.Position;
        var chest = chests.OrderByDescending(c => Vector3.Distance(c.Transform.Position, spawn)).First();
        island.PlayerObject.Transform.Position = chest.Transform.Position + new Vector3(3f, 1f, 0f);
        Engine.Physics.Physics.SyncTransforms();
        island.Seconds(1f);
        Assert.True(map.FoundChests > before);
        island.Tap(KeyCode.M);
        // Found chests are marked in the accent colour.
        Assert.Contains(map.Markers, m => m.SceneObject.ActiveSelf && MathF.Abs(m.Color.G - 0.72f) < 0.01f);
        island.Tap(KeyCode.Escape);
        Assert.False(map.IsOpen);
    }

    static Vector2 ScreenCentre(Engine.UI.RectTransform rt) => rt.ScreenRect.Center;

    [Fact]
    public void The_map_opens_and_zooms_on_the_player_and_a_found_chest_is_on_it_again_after_a_restart()
    {
        using var island = new RealIsland();
        var map = island.Scene.FindObjectOfType<MapScreen>(includeInactive: true)!;
        var view = map.m_Ground!.Transform.Parent!.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        // Away from the island's middle, so that a view on the middle would not pass.
        var chests = new List<StoredLoot>();
        island.Scene.FindObjectsOfType(chests);
        var spawn = island.Spawn.Position;
        var chest = chests.OrderByDescending(c => Vector3.Distance(c.Transform.Position, spawn)).First();
        var chestAt = chest.Transform.Position;
        int before = map.FoundChests;
        island.PlayerObject.Transform.Position = chest.Transform.Position + new Vector3(3f, 1f, 0f);
        Engine.Physics.Physics.SyncTransforms();
        island.Seconds(1f);
        int found = map.FoundChests;
        Assert.True(found > before);

        void PlayerInTheMiddle(string when)
        {
            var player = map.Markers[0];
            float off = Vector2.Distance(ScreenCentre(player.RectTransform), ScreenCentre(view));
            Assert.True(off < 3f, $"{when}: the player's point is {off:F1} px from the middle of the map");
        }

        // Unzoomed the whole island shows, wherever the player stands; zoomed in, the view goes over the player.
        island.Tap(KeyCode.M);
        Assert.Equal(1f, map.Zoom);
        Assert.Equal(Vector2.Zero, map.Pan);
        Assert.True(map.m_Ground.ScreenRect.Contains(view.ScreenRect.Min) && map.m_Ground.ScreenRect.Contains(view.ScreenRect.Max), "the picture leaves part of the view empty");
        island.Host.Input.Scroll(2f);
        island.Host.RunFrames(2);
        Assert.True(map.Zoom > 1f);
        PlayerInTheMiddle("zoomed");
        island.Hold(KeyCode.RightArrow);
        island.Seconds(0.3f);
        island.Release(KeyCode.RightArrow);
        Assert.True(Vector2.Distance(ScreenCentre(map.Markers[0].RectTransform), ScreenCentre(view)) > 10f, "the arrows pan");
        // However far one pans, the picture still fills the view.
        island.Hold(KeyCode.LeftArrow);
        island.Seconds(5f);
        island.Release(KeyCode.LeftArrow);
        Assert.True(map.m_Ground.ScreenRect.Min.X <= view.ScreenRect.Min.X + 0.5f, "panned past the picture's edge");
        island.Tap(KeyCode.M);

        // Back at the spawn point, far from the chest: after the restart nothing finds it again by looking.
        island.PlayerObject.Transform.Position = spawn;
        Engine.Physics.Physics.SyncTransforms();
        island.Seconds(0.5f);
        island.Restart();
        map = island.Scene.FindObjectOfType<MapScreen>(includeInactive: true)!;
        Assert.True(Vector3.Distance(island.PlayerObject.Transform.Position, chestAt) > MapScreen.DiscoverDistance * 1.5f);
        Assert.Equal(found, map.FoundChests);
        island.Tap(KeyCode.M);
        Assert.Contains(map.Markers, m => m.SceneObject.ActiveSelf && MathF.Abs(m.Color.G - 0.72f) < 0.01f);
    }
}
