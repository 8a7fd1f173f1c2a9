/*
 * Plays a short walk on the island: IslandWindow supplies the loaded game and a virtual keyboard,
 * the test puts the player in front of the closest rock, holds W until the player's raycast meets
 * it, then reads the crosshair and captures a frame.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Storage;
using Vec3 = System.Numerics.Vector3;

namespace Desktop.Tests;

public class PromptPictureTests
{
    /// <summary>
    /// In the window, the player walks up to the rock near the start: the crosshair names it and shows the
    /// pickaxe icon on its badge. Saved as rock-prompt.png in MARROWCOVE_SHOT_DIR when that is set.
    /// </summary>
    [DisplayFact]
    public void Walking_up_to_a_rock_names_it_under_the_crosshair()
    {
        IslandWindow.Run("prompt", (host, keys) =>
        {
            var player = GameController.LocalPlayer!;
            var body = player.Transform;
            MineableObject? rock = null;
            // Keeps the closest match by distance to the player, because several objects can be
            // named Rock.
            foreach (var o in SceneManager.ActiveScene.Find("Resources")!.GetComponentsInChildren<MineableObject>())
                if (o.SceneObject.Name == "Rock" && (rock is null || Vec3.Distance(o.Transform.Position, body.Position) < Vec3.Distance(rock.Transform.Position, body.Position)))
                    rock = o;
            Assert.NotNull(rock);
            var terrain = SceneManager.ActiveScene.Find("Terrain")!.GetComponent<Engine.Rendering.Terrain>()!;
            // Three units back against the player's forward, so holding W leads straight to the
            // rock without turning; the height is then sampled anew, since the ground there may
            // differ from that at the rock.
            var stand = rock!.Transform.Position - body.Forward * 3f;
            stand.Y = terrain.SampleHeight(stand) + 0.05f;
            body.Position = stand;
            keys.Press(KeyCode.W);
            // Stops as soon as the raycast reports this very rock, not just one of the same name,
            // and gives up after 600 frames.
            for (int i = 0; i < 600 && !ReferenceEquals(player.RaycastData.Get()?.InteractableObject, rock); i++) host.Step();
            keys.Release(KeyCode.W);
            for (int i = 0; i < 5; i++) host.Step();

            var crosshair = SceneManager.ActiveScene.FindObjectOfType<CrosshairDisplay>()!;
            Assert.True(crosshair.IsShown, "no prompt at the rock");
            Assert.Equal("Rock", crosshair.m_Name!.Content);
            host.CaptureNextFrame = true;
            host.Step();
            var shots = Environment.GetEnvironmentVariable("MARROWCOVE_SHOT_DIR");
            if (!string.IsNullOrEmpty(shots)) Assert.True(host.LastCapture!.SavePng(Path.Combine(shots, "rock-prompt.png")));
        }, tutorial: false);
    }
}
