/*
 * Renders a campfire in the game window twice from one fixed viewpoint, first unlit and then
 * burning, and counts the pixels that differ. The clock is stopped and the camera held, so the
 * fire is the main difference between the two pictures. The fire's own screen is then opened over
 * the same scene and saved when a folder is given.
 */
using Brackwood;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Scenes;

namespace Desktop.Tests;

public class CampfirePictureTests
{
    /// <summary>
    /// A campfire placed on the spawn beach at dusk, lit with logs and raw meat: its flames and light change the
    /// middle of the picture. Saved as campfire.png in MARROWCOVE_SHOT_DIR when that is set.
    /// </summary>
    [DisplayFact]
    public void A_burning_campfire_at_dusk_is_drawn_in_the_window()
    {
        IslandWindow.Run("campfire", (host, _) =>
        {

            // The first-day guide would stand in front of the fire.
            Brackwood.Tutorial.TutorialManager.Instance.On_EndTutorial();
            var clock = TimeOfDay.Current!;
            // Stopped before the time is set, so the light stays the same through the 90 frames
            // between the pictures. 20.9 / 24 is about 0.87 of the day.
            clock.m_StopTime = true;
            clock.NormalizedTime = 20.9f / 24f;
            var body = GameController.LocalPlayer!.Transform;
            var terrain = SceneManager.ActiveScene.Find("Terrain")!.GetComponent<Terrain>()!;
            var at = body.Position + body.Forward * 3.2f + body.Right * 0.3f;
            at.Y = terrain.SampleHeight(at);
            var campfire = SceneObject.Instantiate(BuildableDatabase.Current!.GetBuildableObject("Campfire")!, at, Mathx.Euler(0f, 20f, 0f));
            var camera = GameController.LocalPlayer!.GetComponentInChildren<Camera>()!.Transform;
            camera.LocalRotation = Mathx.Euler(14f, 0f, 0f);
            for (int i = 0; i < 3; i++) host.Step();
            // The flag must be set before the step that draws the frame; LastCapture is read after
            // it.
            host.CaptureNextFrame = true;
            host.Step();
            var cold = host.LastCapture!;

            var fire = campfire.GetComponent<BurnableItemInteractable>()!;
            var db = GameController.Instance.ItemDatabase;
            Assert.True(db.FindItemByName("Log", out var log));
            Assert.True(db.FindItemByName("RawMeat", out var meat));
            fire.FuelHolder.SetItem(new SavableItem(log!, 3));
            fire.InputHolder.SetItem(new SavableItem(meat!, 4));
            // Checked before any step: filling the fuel and input holders is enough to light the
            // fire.
            Assert.True(fire.IsBurning.Get());
            for (int i = 0; i < 90; i++) host.Step();
            host.CaptureNextFrame = true;
            host.Step();
            var burning = host.LastCapture!;

            int changed = 0, probed = 0;
            // Every fourth pixel of the middle half across, from a third of the way down, is
            // sampled.
            for (int y = burning.Height / 3; y < burning.Height; y += 4)
            for (int x = burning.Width / 4; x < burning.Width * 3 / 4; x += 4)
            {
                probed++;
                var (r1, g1, b1) = burning.Pixel(x, y);
                var (r2, g2, b2) = cold.Pixel(x, y);
                // The channel differences are summed, so a shift of 11 in each of the three counts
                // (33) while 10 in each does not (30).
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) changed++;
            }
            // More than a fiftieth must change: a 640x360 frame gives 60 x 80 = 4800 probes, so at
            // least 97.
            Assert.True(changed > probed / 50, $"only {changed} of {probed} pixels show the fire");

            var shots = Environment.GetEnvironmentVariable("MARROWCOVE_SHOT_DIR");
            if (!string.IsNullOrEmpty(shots)) Assert.True(burning.SavePng(Path.Combine(shots, "campfire.png")));

            // Its screen opens beside the pocket, with the fire's three places filled.
            Assert.True(BurnableUIController.I!.Open(fire));
            for (int i = 0; i < 3; i++) host.Step();
            host.CaptureNextFrame = true;
            host.Step();
            if (!string.IsNullOrEmpty(shots)) Assert.True(host.LastCapture!.SavePng(Path.Combine(shots, "campfire-screen.png")));
        });
    }
}
