using System.Diagnostics;
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Physics;
using Engine.Storage;
using Kelvane;
using MarrowCove.Content.Prefabs.Combat;
using MarrowCove.Content.Scenes.World;
using static MarrowCove.Benchmarks.TableBenchmarks;
using Vec3 = System.Numerics.Vector3;

namespace MarrowCove.Benchmarks;

/// <summary>
/// Twenty arrows in flight and the assault rifle firing without pause at a wall, on the flat test ground:
/// `dotnet run -c Release --project bench/Benchmarks -- combat`. The fight's cost is the frame with it minus the
/// same frame without it, in alternating blocks; allocation is counted per frame once the pools are warm.
/// </summary>
public sealed class CombatBenchmark : ITableBenchmark
{
    public string Name => "combat";

    const int Arrows = 20, Block = 100, Blocks = 10;

    public void Run(string[] args)
    {
        var dir = Directory.CreateTempSubdirectory("combat-bench-").FullName;
        Engine.Core.Diagnostics.EchoToConsole = false;
        try
        {
            AppPaths.UseDirectory(dir);
            using var host = new HeadlessHost(0.02f);
            var world = WorldSteps.Load("CombatBenchmark", new WorldOptions
            {
                Island = false, GroundSize = 200f, Spawn = new Vec3(100f, 0.05f, 100f), DownloadConfiguration = false, StartItems = false, Tutorial = false,
            });
            var parts = world.Player!;
            host.RunFrames(5);
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vec3(100f, 1.5f, 120f);
            wall.AddComponent<BoxCollider>().Size = new Vec3(20f, 3f, 0.5f);
            var holder = InventoryController.Instance.FindCollection(CharacterUIController.MainToolName)!.ItemHolders[0];
            world.Database.FindItemByName("AssaultRifle", out var data);
            holder.SetItem(new SavableItem(data!));
            CharacterUIController.I!.UpdateMainTool(holder.CurrentItem, true);
            host.RunFrames(60);
            var gun = (FPHitscan)parts.Equipment.EquippedObject!;
            var camera = parts.WorldCamera.Transform;
            var arrows = new ShaftedProjectile?[Arrows];
            bool fighting = true;
            // `combat gun` or `combat arrows` runs one half alone.
            bool guns = args.Length == 0 || args[0] != "arrows", bows = args.Length == 0 || args[0] != "gun";

            void Fight()
            {
                if (!fighting) return;
                var magazine = gun.CorrespondingItem!.GetPropertyValue(FPHitscan.MagazineProperty)!;
                var rounds = magazine.IntRange;
                rounds.Current = rounds.Max;
                magazine.SetValue(ItemProperty.Type.IntRange, rounds);
                if (guns) gun.TryAttackContinuously(camera, false);
                for (int i = 0; bows && i < Arrows; i++)
                {
                    if (arrows[i] is { Launched: true } a && !a.Done) continue;
                    // Away from the wall, high: each stays up three to four seconds.
                    var from = new Vec3(80f + 2f * i, 1.5f, 90f);
                    var copy = ProjectilePool.Instance.Take(ProjectileTemplates.Arrow, from, Mathx.Euler(-30f - i, 180f, 0f));
                    var arrow = copy.GetComponent<ShaftedProjectile>()!;
                    arrow.m_LifeTime = 6f;
                    arrow.Launch(null, 12f, 0.5f, 0.001f, 30f);
                    arrows[i] = arrow;
                }
            }

            // Warm: the rings and the pool fill, the arrows reach their steady turnover.
            for (int i = 0; i < 1500; i++) { Fight(); host.Step(); }
            var on = new List<double>();
            var off = new List<double>();
            var bytes = new List<long>();
            var bytesOff = new List<long>();
            for (int b = 0; b < Blocks; b++)
            {
                fighting = true;
                // The fight's input comes inside each timed frame, before the step, as a player's would.
                StepFrames(host, Block, on, bytes, Fight);
                fighting = false;
                host.RunFrames(100);
                StepFrames(host, Block, off, bytesOff, Fight);
            }
            var a = Percentiles(new List<double>(on));
            var z = Percentiles(new List<double>(off));
            int inFlight = 0;
            fighting = true;
            Fight();
            foreach (var arrow in arrows) if (arrow is { Launched: true, Done: false }) inFlight++;
            PrintTable("Twenty arrows in flight and full-auto fire at a wall (headless, 0.02 s frames)", new[]
            {
                ("arrows flying / shots fired", $"{inFlight} / {gun.ShotsFired}"),
                ("frame with the fight: median / p99 / mean", $"{F(a.Median)} / {F(a.P99)} / {F(on.Average())} µs"),
                ("frame without it: median / p99 / mean", $"{F(z.Median)} / {F(z.P99)} / {F(off.Average())} µs"),
                ("the fight's share: median / mean", $"{F(a.Median - z.Median)} / {F(on.Average() - off.Average())} µs"),
                ("frames allocating nothing while fighting", $"{bytes.Count(x => x == 0)} of {bytes.Count}; most in one frame {bytes.Max()} B"),
                ("the same frames without it", $"{bytesOff.Count(x => x == 0)} of {bytesOff.Count}; most in one frame {bytesOff.Max()} B"),
                ("target", "≤ 200 µs, 0 B per shot"),
            });
        }
        finally
        {
            AppPaths.UseDirectory(null);
            Engine.Core.Diagnostics.EchoToConsole = true;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
