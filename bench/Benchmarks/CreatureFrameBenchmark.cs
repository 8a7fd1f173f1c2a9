/*
 * Measures what a crowd of creatures adds to an island frame by stepping blocks of frames with
 * them active and blocks with them inactive, then subtracting. The run loads the scene with fixed
 * random seeds, places the creatures on the navigation mesh around the player and lets them
 * settle. From there it either fills the comparison table or, with the probe argument, disables
 * their parts step by step, prints a line for each and returns without the table. AllocationProbe
 * listens to the runtime's allocation events and serves the probe's types option.
 */
using System.Diagnostics;
using System.Numerics;
using Brackwood;
using Brackwood.AI;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.Navigation;
using Engine.Storage;
using Kelvane;
using MarrowCove.Content;
using MarrowCove.Content.Prefabs.Creatures;
using MarrowCove.Content.Scenes;
using static MarrowCove.Benchmarks.TableBenchmarks;

namespace MarrowCove.Benchmarks;

/// <summary>
/// Thirty creatures awake around the player on the real island — grazing, wandering, fleeing and hunting:
/// `dotnet run -c Release --project bench/Benchmarks -- creatures`. Their cost is the frame with them awake
/// minus the same frame with them switched off, measured in alternating blocks so that drift cancels.
/// `creatures calm probe [types]` switches their parts off one after another and prints what each costs and
/// allocates (with `types`, the sampled types of what is allocated).
/// </summary>
public sealed class CreatureFrameBenchmark : ITableBenchmark
{
    public string Name => "creatures";

    const float FrameTime = 1f / 60f;
    const int Count = 30;
    /// <summary>
    /// Ten blocks of 120 frames give 1,200 samples with the creatures and 1,200 without; one block
    /// is two seconds of game time.
    /// </summary>
    const int Block = 120, Blocks = 10;

    public void Run(string[] args)
    {
        OnFreshData("creature-bench-", () =>
        {
            ContentAssembly.Register();
            MarrowCoveScenes.Register();
            using var host = new HeadlessHost(FrameTime);
            // Seeded before the scene loads, so that draws from this generator start from the same
            // state in each run. The placement below has a seeded stream of its own.
            GameRandom.InitState(7);
            Input.CursorLocked = true;
            SceneManager.LoadScene(GameScene.Name);
            host.Step();
            host.RunFrames(60);

            // The island's own groups stay put far away; these thirty stand around the player.
            var player = GameController.LocalPlayer!;
            var centre = player.Transform.Position;
            var kinds = new[]
            {
                CreatureKinds.Parazaurolof, CreatureKinds.Stegosaurus, CreatureKinds.Triceratops, CreatureKinds.Ankylosaurus,
                CreatureKinds.Deer, CreatureKinds.Boar, CreatureKinds.Parazaurolof, CreatureKinds.Deer, CreatureKinds.Spinosaurus, CreatureKinds.TRex,
            };
            // "calm" leaves the hunters out: every frame is then a steady one.
            bool calm = args.Length > 0 && args[0] == "calm";
            // Thirty creatures over these three kinds makes ten of each; the full list of ten
            // entries is gone through three times, so a kind listed twice appears six times.
            if (calm) kinds = new[] { CreatureKinds.Parazaurolof, CreatureKinds.Stegosaurus, CreatureKinds.Deer };
            var creatures = new List<SceneObject>();
            var rnd = new RandomStream(3);
            // The kind follows the number already placed and not the attempt, so a spot that is
            // refused doesn't skip a kind. After 2,000 attempts the loop gives up, and the run
            // goes on with however many were placed.
            for (int i = 0; creatures.Count < Count && i < 2000; i++)
            {
                // Candidates fall in a square 80 units wide around the player, at his height;
                // those with no navigation mesh within 4 units are passed over.
                var p = centre + new Vector3(rnd.Range(-40f, 40f), 0f, rnd.Range(-40f, 40f));
                if (!NavMesh.SamplePosition(p, 4f, out var hit)) continue;
                var c = SceneObject.Instantiate(CreatureTemplates.Get(kinds[creatures.Count % kinds.Length]), hit.Position, Mathx.Euler(0f, rnd.Range(0f, 360f), 0f));
                c.GetComponent<NavAgent>()!.Warp(hit.Position);
                creatures.Add(c);
            }
            // Hunters that find the player keep biting; the player doesn't die of it here.
            player.Health.MaxHealth = 1e9f;
            // Ten seconds of game time for the creatures to settle into their behaviour before
            // anything is measured.
            host.RunFrames(600);

            // The probe is looked for in second place, so it needs a word before it: "creatures
            // probe" on its own runs the normal table. A first word other than "calm" keeps the
            // hunters in.
            if (args.Length > 1 && args[1] == "probe")
            {
                if (args.Length > 2 && args[2] == "types")
                {
                    // The listener lives in this block and is disposed at its end, so it no longer
                    // adds to the bytes counted below. Sampling is sparse, which is why it takes
                    // 6,000 frames to get a useful tally.
                    using var probeTypes = new AllocationProbe();
                    probeTypes.On = true;
                    host.RunFrames(6000);
                    probeTypes.On = false;
                    foreach (var kv in probeTypes.Types.OrderByDescending(k => k.Value)) Console.WriteLine($"type {kv.Key}: {kv.Value}");
                }
                using var log = Engine.Core.Diagnostics.Capture();
                var few = new List<long>();
                // This block is run for its log messages; its timings and byte counts aren't
                // printed. A message logged in steady frames is itself a likely source of
                // allocation.
                StepFrames(host, Block, new List<double>(), few);
                foreach (var m in log.Entries.Select(e => e.Message).Distinct().Take(10)) Console.WriteLine("log: " + m);
                // The changes add up, as nothing is switched back on between passes. A part's cost
                // is therefore its line's mean subtracted from that of the line before: 900 µs at
                // "none" and 850 µs at "colliders" would put the colliders at 50 µs.
                foreach (var part in new[] { "none", "colliders", "senses", "animator", "brain", "agent" })
                {
                    foreach (var c in creatures)
                    {
                        if (part == "senses") c.GetComponent<AISettings>()!.m_Detection.m_TargetSearchDelay = 0f;
                        if (part == "animator") c.GetComponent<Engine.Animation.Animator>()!.Enabled = false;
                        if (part == "brain") { c.GetComponent<AIBrain>()!.Enabled = false; c.GetComponent<AISettings>()!.Enabled = false; }
                        if (part == "agent") c.GetComponent<NavAgent>()!.Enabled = false;
                        if (part == "colliders") foreach (var col in c.GetComponentsInChildren<Engine.Physics.Collider>()) col.Enabled = false;
                    }
                    // Half a second unmeasured, so the work of switching a part off stays out of
                    // its figures.
                    host.RunFrames(30);
                    var probe = new List<long>();
                    var times = new List<double>();
                    StepFrames(host, Block, times, probe);
                    Console.WriteLine($"{part}: {probe.Count(x => x > 0)} allocating, {probe.Sum()} B, mean {F(times.Average())} µs");
                }
                return;
            }
            var on = new List<double>();
            var off = new List<double>();
            var bytes = new List<long>();
            var bytesOff = new List<long>();
            for (int b = 0; b < Blocks; b++)
            {
                StepFrames(host, Block, on, bytes);
                foreach (var c in creatures) c.SetActive(false);
                // Five frames pass unmeasured after each switch, so the cost of putting the
                // creatures to sleep or waking them isn't charged to either side.
                host.RunFrames(5);
                StepFrames(host, Block, off, bytesOff);
                foreach (var c in creatures) c.SetActive(true);
                host.RunFrames(5);
            }

            int chasing = 0, fleeing = 0, patrolling = 0, eating = 0, alive = 0;
            foreach (var c in creatures)
            {
                // A creature may be gone by now. The count of those left also divides the share
                // into a cost per creature, with Math.Max guarding against a division by zero.
                if (!c.Exists()) continue;
                alive++;
                switch (c.GetComponent<AIBrain>()!.CurrentAction)
                {
                    case Brackwood.AI.Actions.Chase or Brackwood.AI.Actions.Attack: chasing++; break;
                    case Brackwood.AI.Actions.Flee: fleeing++; break;
                    case Brackwood.AI.Actions.Eat or Brackwood.AI.Actions.FindFood: eating++; break;
                    // Any action not named above lands here, so "patrolling" in the table also
                    // covers other behaviour.
                    default: patrolling++; break;
                }
            }
            // The share in the table is the difference of the two medians, not the median of
            // paired differences, so in a noisy run it can even come out negative.
            var a = Percentiles(new List<double>(on));
            var z = Percentiles(new List<double>(off));
            double meanOn = on.Average(), meanOff = off.Average();
            PrintTable(calm ? "Thirty grazing creatures on the island (headless, 1/60 s frames)" : "Thirty creatures on the island (headless, 1/60 s frames)", new[]
            {
                ("creatures awake", $"{alive} (hunting {chasing}, fleeing {fleeing}, feeding {eating}, patrolling {patrolling})"),
                ("frame with creatures: median / p99 / mean", $"{F(a.Median)} / {F(a.P99)} / {F(meanOn)} µs"),
                ("frame without them: median / p99 / mean", $"{F(z.Median)} / {F(z.P99)} / {F(meanOff)} µs"),
                ("creatures' share: median / mean", $"{F(a.Median - z.Median)} / {F(meanOn - meanOff)} µs"),
                ("per creature (mean)", $"{F((meanOn - meanOff) / Math.Max(1, alive))} µs"),
                ("frames allocating nothing", $"{bytes.Count(x => x == 0)} of {bytes.Count}; most in one frame {bytes.Max()} B"),
                ("the same without them", $"{bytesOff.Count(x => x == 0)} of {bytesOff.Count}; most in one frame {bytesOff.Max()} B"),
                ("target", "≤ 500 µs for thirty, 0 B per steady frame"),
            });
        });
    }
}

/// <summary>Names the types a run allocates (the runtime samples one allocation per ~100 KB).</summary>
sealed class AllocationProbe : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Counts sampled events by type name, not allocations or bytes; use the numbers to rank types
    /// against each other.
    /// </summary>
    public readonly Dictionary<string, int> Types = new();
    /// <summary>
    /// Events arrive from the moment the listener exists; this keeps those outside the chosen
    /// frames out of the tally.
    /// </summary>
    public bool On;

    /// <summary>
    /// The base constructor may call this for sources that already exist, before this class's own
    /// construction is complete, so it works from its argument alone.
    /// </summary>
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // The event name is matched with its version suffix; a runtime that raises it under
        // another version would leave the tally empty.
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        // The field is found by name, so its position in the payload doesn't matter; a missing or
        // null name is counted under "?".
        int i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        // Events can come in on whichever thread allocates, so the read and the increment have to
        // happen under one lock.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
