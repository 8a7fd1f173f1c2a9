/*
 * Plays the same scripted second of movement in separate hosts and compares the recordings. Play
 * points AppPaths at a folder, seeds the random generator, loads a flat world, runs with W and
 * shift held, and returns what was read at the start and left at the end. The test calls it three
 * times: on two fresh folders, then again on the first one.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;
using Kelvane;
using Kelvane.Storage;
using MarrowCove.Content.Scenes.World;

namespace Game.Tests.Content;

/// <summary>
/// A host started after another one in the same process behaves as the first did: nothing of the first run
/// (open store, stored values, layers, scene services) leaks into the second, and what the first stored is
/// what a later start on its folder reads.
/// </summary>
public sealed class SecondHostTests
{
    /// <summary>
    /// XpRead and StaminaRead are taken before any input, so they show what the store supplied;
    /// StaminaLeft is read after the last frame.
    /// </summary>
    sealed record Run(List<string> Frames, int XpRead, float StaminaRead, float StaminaLeft);

    static Run Play(string dir, int awardXp)
    {
        AppPaths.UseDirectory(dir);
        try
        {
            using var host = new HeadlessHost(0.02f);
            // Without a fixed seed, two runs could differ by chance and the frame comparison would
            // mean nothing.
            GameRandom.InitState(11);
            Input.CursorLocked = true;
            var world = WorldSteps.Load("Second host", new WorldOptions
            {
                Island = false, Bindings = MarrowCove.Tests.TestBindings.Create(), DownloadConfiguration = false, Tutorial = false,
            });
            int xp = RpgData.XP.Get();
            float stamina = RpgData.Stamina.Get();
            var player = world.Player!;
            var frames = new List<string>();
            host.Input.Press(KeyCode.W);
            host.Input.Press(KeyCode.LeftShift);
            for (int i = 0; i < 60; i++)
            {
                host.Input.MoveMouse(1.5f, 0.5f);
                host.Step();
                var p = player.Root.Transform.Position;
                // The R format round-trips a float, so even a difference in the last bit makes two
                // frames unequal.
                frames.Add($"{p.X:R} {p.Y:R} {p.Z:R} {player.Head.Transform.LocalRotation.X:R} {player.Hub.Stamina.Get():R} " +
                    $"{InventoryUIController.I!.GetItemCount("Cleaver")} {player.Hub.EquippedItem.Get()?.Name}");
            }
            if (awardXp > 0) RpgData.XP.Set(xp + awardXp);
            return new Run(frames, xp, stamina, RpgData.Stamina.Get());
        }
        finally
        {
            // The host is already disposed here, because its using scope ends with the try block,
            // so it closes while its own folder is still set.
            AppPaths.UseDirectory(null);
        }
    }

    [Fact]
    public void A_second_host_plays_the_same_first_frames_and_reads_only_what_its_own_folder_stored()
    {
        var first = Directory.CreateTempSubdirectory("first-host-").FullName;
        var second = Directory.CreateTempSubdirectory("second-host-").FullName;
        try
        {
            var a = Play(first, awardXp: 42);
            var b = Play(second, awardXp: 0);
            Assert.Equal(a.Frames, b.Frames);
            Assert.Equal((0, a.StaminaRead), (b.XpRead, b.StaminaRead));
            Assert.True(a.StaminaLeft < a.StaminaRead, "running drained no stamina");

            var c = Play(first, awardXp: 0);
            Assert.Equal(42, c.XpRead);
            Assert.Equal(a.StaminaLeft, c.StaminaRead, 0.5f);
        }
        finally
        {
            foreach (var d in new[] { first, second })
                try { Directory.Delete(d, recursive: true); } catch (IOException) { }
        }
    }
}
