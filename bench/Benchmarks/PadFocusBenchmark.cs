using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using MarrowCove.Content;
using MarrowCove.Content.Scenes;
using static MarrowCove.Benchmarks.FrameIslandBenchmark;
using static MarrowCove.Benchmarks.TableBenchmarks;

namespace MarrowCove.Benchmarks;

/// <summary>
/// The island's frame with the inventory open and the gamepad's focus on it: standing still, and with the
/// D-pad moving the focus every few frames: `dotnet run -c Release --project bench/Benchmarks -- pad`.
/// A steady frame must allocate nothing; a frame in which the focus moves looks the screen over again.
/// </summary>
public sealed class PadFocusBenchmark : ITableBenchmark
{
    public string Name => "pad";

    public void Run(string[] args)
    {
        OnFreshData("pad-bench-", () =>
        {
            ContentAssembly.Register();
            MarrowCoveScenes.Register();
            using var host = new HeadlessHost(1f / 60f);
            GameRandom.InitState(7);
            Input.CursorLocked = true;
            Kelvane.Storage.RpgData.ShowTutorial = false;
            SceneManager.LoadScene(GameScene.Name);
            host.Step();
            host.RunFrames(240);
            var closed = Measure(host, 600, () => { }, () => false);
            host.Input.Tap(KeyCode.JoystickButton3);
            host.RunFrames(30);
            var navigator = SceneManager.ActiveScene.FindObjectOfType<MenuNavigator>()!;
            // The frame shows from the first move on.
            host.Input.Tap(KeyCode.JoystickButton13);
            host.RunFrames(30);

            var steady = Measure(host, 600, () => { }, () => false);
            int frame = 0;
            var keys = new[] { KeyCode.JoystickButton13, KeyCode.JoystickButton11, KeyCode.JoystickButton12, KeyCode.JoystickButton10 };
            var moving = Measure(host, 600, () => { }, () =>
            {
                // A tap every sixth frame, round the four directions.
                if (frame++ % 6 == 0) host.Input.Tap(keys[frame / 6 % keys.Length]);
                return false;
            });
            PrintTable("Inventory open, gamepad focus (headless, 1/60 s frames)", new[]
            {
                ("focused", navigator.Focus?.SceneObject.Name ?? "nothing"),
                ("inventory closed: frames allocating nothing", $"{closed.CleanFrames} of {closed.Count}; allocating: {closed.Allocating}"),
                ("steady: median / p99 frame", $"{F(steady.Median)} / {F(steady.P99)} µs"),
                ("steady: frames allocating nothing", $"{steady.CleanFrames} of {steady.Count}; allocating: {steady.Allocating}"),
                ("D-pad every 6th frame: median / p99 frame", $"{F(moving.Median)} / {F(moving.P99)} µs"),
                ("D-pad every 6th frame: frames allocating nothing", $"{moving.CleanFrames} of {moving.Count}; allocating: {moving.Allocating}"),
            });
        });
    }
}
