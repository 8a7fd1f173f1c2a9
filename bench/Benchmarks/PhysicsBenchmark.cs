/*
 * Builds a terrain with 2,000 props and a character in a headless host, then times physics
 * queries, character moves, path searches and whole frames, and prints one table. Run prepares the
 * ray, point, move and path inputs before timing starts, so the measured lambdas only index into
 * arrays. The order matters: terrain and props exist before the navigation grid is baked, and the
 * path ends are snapped to that grid. Measure does the timing for each row, and the counters
 * captured by the lambdas feed the Notes column.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using PhysicsApi = Engine.Physics.Physics;

namespace MarrowCove.Benchmarks;

/// <summary>
/// Query, move and path costs on a 256 m × 256 m terrain with 2,000 static colliders. A plain stopwatch loop:
/// each figure is the median over batches of the cost per call, with the bytes allocated per call.
/// Run: dotnet run -c Release --project bench/Benchmarks -- physics
/// </summary>
public sealed class PhysicsBenchmark : ITableBenchmark
{
    /// <summary>
    /// An odd count, so the sorted batch times have a true middle: index 15 of 31.
    /// </summary>
    const int Batches = 31;
    /// <summary>
    /// Side of the square terrain in metres. The literal ranges in Run, such as 20 to 236, keep
    /// their distance from the edges of this size and must change with it.
    /// </summary>
    const float Size = 256f;

    public string Name => "physics";

    public void Run(string[] args)
    {
        Engine.Core.Diagnostics.EchoToConsole = false;
        using var host = new HeadlessHost();
        // The fixed seed repeats the same layout on each run. Draws come from one sequence, so an
        // added or removed draw shifts the values after it and makes figures hard to compare with
        // earlier ones.
        var random = new RandomStream(7);
        var clock = Stopwatch.StartNew();
        var terrain = BuildTerrain();
        double terrainMs = clock.Elapsed.TotalMilliseconds;
        PlaceColliders(terrain, random, 2000);
        host.RunFrames(3);

        clock.Restart();
        // The player is created after the bake, so its own collider can't become an obstacle in
        // the grid.
        NavMesh.Bake(new NavMeshBuildSettings { Terrain = terrain, CellSize = 1f, MaxSlope = 35f, ObstacleMask = Layers.GetMask("Default") });
        double bakeMs = clock.Elapsed.TotalMilliseconds;

        var player = new SceneObject("Player") { Layer = Layers.NameToLayer("Player") };
        player.Transform.Position = OnGround(terrain, new Vector3(128, 0, 128));
        var body = player.AddComponent<CharacterBody>();
        body.Center = new Vector3(0, 1, 0);
        host.RunFrames(2);

        // 1024 is a power of two, so the lambdas can wrap their index with & 1023 instead of a
        // division. The mask also stays within the array if the counter overflows to a negative
        // number.
        var rays = new (Vector3 Origin, Vector3 Dir)[1024];
        var points = new Vector3[1024];
        var moves = new Vector3[1024];
        for (int i = 0; i < rays.Length; i++)
        {
            var o = OnGround(terrain, new Vector3(random.Range(20f, 236f), 0, random.Range(20f, 236f))) + new Vector3(0, 1.6f, 0);
            var flat = random.InsideUnitCircle;
            // The horizontal part isn't brought to unit length first, so a short one gives a
            // steeper ray than the range of Y suggests.
            rays[i] = (o, Vector3.Normalize(new Vector3(flat.X, random.Range(-0.15f, 0.05f), flat.Y)));
            points[i] = OnGround(terrain, new Vector3(random.Range(10f, 246f), 0, random.Range(10f, 246f))) + new Vector3(0, 1f, 0);
            var step = random.InsideUnitCircle;
            // A velocity turned into one 1/60 s step: at most 4 m/s sideways is about 0.067 m, and
            // 2 m/s down, which presses the body to the ground, is about 0.033 m.
            moves[i] = new Vector3(step.X * 4f, -2f, step.Y * 4f) / 60f;
        }
        var paths = new (Vector3 From, Vector3 To)[64];
        for (int i = 0; i < paths.Length; i++)
        {
            float z0 = random.Range(20f, 236f), z1 = random.Range(20f, 236f);
            // Picks dx so that the ends lie 150 m apart on the flat: a z difference of 90 gives dx
            // = 120. The difference can reach 216, where the root would be of a negative number;
            // Max then makes dx 0 and the path is longer than 150 m.
            float dx = MathF.Sqrt(MathF.Max(150f * 150f - (z1 - z0) * (z1 - z0), 0f));
            float x0 = random.Range(20f, 236f - dx);
            paths[i] = (Walkable(new Vector3(x0, 0, z0)), Walkable(new Vector3(x0 + dx, 0, z1)));
        }
        // The buffer and the path are reused by the calls, so the benchmark adds no allocation of
        // its own to the bytes column.
        var buffer = new Collider[64];
        var path = new NavPath();
        int hits = 0, found = 0, complete = 0;

        var rows = new List<(string Name, double Micros, double Bytes, string Target, string Note)>();
        int r = 0;
        // hits also counts during the warm-up, so the ratio below has to divide by ray.Calls,
        // which includes those calls too.
        var ray = Measure(2000, () => { var (o, d) = rays[r++ & 1023]; if (PhysicsApi.Raycast(o, d, out _, 100f)) hits++; });
        rows.Add(("Raycast, 100 m", ray.Micros, ray.Bytes, "≤ 5 µs", $"{hits * 100.0 / ray.Calls:F0}% hit"));
        int p = 0;
        var overlap = Measure(2000, () => found += PhysicsApi.OverlapSphereNonAlloc(points[p++ & 1023], 4f, buffer));
        rows.Add(("OverlapSphere, r = 4 m", overlap.Micros, overlap.Bytes, "≤ 5 µs", $"{found / (double)overlap.Calls:F1} colliders each"));
        int m = 0;
        var move = Measure(2000, () =>
        {
            body.Move(moves[m++ & 1023]);
            // Puts the character back on a known ground point every 256 calls, so it can't wander
            // off the terrain. m has already been advanced here, so the points used are 256, 512,
            // 768 and 0. The cost of the reset is part of the figure.
            if ((m & 255) == 0) player.Transform.Position = OnGround(terrain, points[m & 1023]);
        });
        rows.Add(("CharacterBody.Move", move.Micros, move.Bytes, "≤ 20 µs", "walk on terrain among colliders"));
        int q = 0;
        long expanded = 0, corners = 0;
        // A search costs far more than a query, so batches are small: 31 × 8 = 248 timed searches,
        // nearly four rounds of the 64 paths.
        var route = Measure(8, () =>
        {
            var (a, b) = paths[q++ & 63];
            if (NavMesh.CalculatePath(a, b, path) && path.Status == NavPathStatus.Complete) complete++;
            // Read straight after the search because it is static state, not part of the path.
            // Incomplete searches count here and in corners as well.
            expanded += NavMesh.LastSearchExpanded;
            corners += path.Corners.Count;
        });
        long searches = route.Calls;
        rows.Add(("Path, 150 m", route.Micros, route.Bytes, "≤ 1 ms",
            $"{complete * 100.0 / route.Calls:F0}% complete, {expanded / searches} cells searched, {corners / (double)searches:F1} corners"));
        // Optional rows that split the ray and overlap costs by layer mask. They go on from the r
        // and p counters above, which is harmless since the index wraps and the earlier notes are
        // already formatted.
        if (Environment.GetEnvironmentVariable("PHYSICS_BENCH_DETAIL") == "1")
        {
            int terrainMask = Layers.GetMask("TerrainLayer");
            var a = Measure(2000, () => { var (o, d) = rays[r++ & 1023]; PhysicsApi.Raycast(o, d, out _, 100f, terrainMask); });
            rows.Add(("  ray, terrain only", a.Micros, a.Bytes, "", ""));
            var b2 = Measure(2000, () => { var (o, d) = rays[r++ & 1023]; PhysicsApi.Raycast(o, d, out _, 100f, ~terrainMask); });
            rows.Add(("  ray, props only", b2.Micros, b2.Bytes, "", ""));
            var c2 = Measure(2000, () => PhysicsApi.OverlapSphereNonAlloc(points[p++ & 1023], 4f, buffer, ~terrainMask));
            rows.Add(("  overlap, props only", c2.Micros, c2.Bytes, "", ""));
            // A mask of 0 selects no layer, so what remains is the cost of the search without
            // accepted colliders.
            var d2 = Measure(2000, () => PhysicsApi.OverlapSphereNonAlloc(points[p++ & 1023], 4f, buffer, 0));
            rows.Add(("  overlap, tree walk only", d2.Micros, d2.Bytes, "", ""));
        }
        // Measured last, when the character has been moved about by the Move row. One call is one
        // whole frame, 60 to a batch.
        var frame = Measure(60, () => host.RunFrames(1));
        rows.Add(("Frame with fixed steps", frame.Micros, frame.Bytes, "", "2,000 statics + character, 1/60 s frame"));

        Console.WriteLine();
        Console.WriteLine($"Physics on a {Size:F0} m terrain ({TriangleCount(terrain):N0} triangles, collider ready in {terrainMs:F0} ms), " +
                          $"2,000 static colliders, grid baked in {bakeMs:F0} ms");
        Console.WriteLine($"{"Operation",-26} {"Median",12} {"Allocated",12} {"Target",10}  Notes");
        foreach (var row in rows)
            Console.WriteLine($"{row.Name,-26} {Format(row.Micros),12} {row.Bytes,10:F0} B {row.Target,10}  {row.Note}");
    }

    /// <summary>
    /// Switches unit at 1000 µs: 1500 becomes 1.50 ms, 999 stays 999.00 µs.
    /// </summary>
    static string Format(double micros) => micros >= 1000 ? $"{micros / 1000:F2} ms" : $"{micros:F2} µs";

    /// <summary>
    /// Two triangles for each cell between samples: 257 samples a side give 256 × 256 × 2 =
    /// 131,072.
    /// </summary>
    static int TriangleCount(Terrain t) => (t.Data!.Resolution - 1) * (t.Data.Resolution - 1) * 2;

    static Terrain BuildTerrain()
    {
        // 257 samples enclose 256 cells, which makes each cell 1 m wide at the current Size.
        int res = 257;
        var data = new TerrainData(res, new Vector3(Size, 30f, Size));
        // Stored row by row along x, so sample (x, z) is at z * res + x. The noise is read in
        // steps of 0.02, about 5 noise units across the terrain.
        var h = new float[res * res];
        for (int z = 0; z < res; z++)
            for (int x = 0; x < res; x++)
                h[z * res + x] = 0.15f + 0.5f * Noise.Fractal(x * 0.02f, z * 0.02f, 4);
        data.SetHeights(h);
        var obj = new SceneObject("Terrain") { Layer = Layers.NameToLayer("TerrainLayer") };
        var terrain = obj.AddComponent<Terrain>();
        // Set before the collider is added, so the heights are already there when that component
        // is created.
        terrain.Data = data;
        obj.AddComponent<TerrainCollider>();
        return terrain;
    }

    static void PlaceColliders(Terrain terrain, RandomStream random, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var at = OnGround(terrain, new Vector3(random.Range(2f, Size - 2f), 0, random.Range(2f, Size - 2f)));
            var obj = new SceneObject("Prop");
            obj.Transform.Position = at;
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 6.28f));
            // Cycles through the shapes by index, so 2,000 props are 667 boxes, 667 spheres and
            // 666 capsules whatever the random values are.
            switch (i % 3)
            {
                case 0:
                    var box = obj.AddComponent<BoxCollider>();
                    box.Size = new Vector3(random.Range(0.5f, 3f), random.Range(0.5f, 3f), random.Range(0.5f, 3f));
                    break;
                case 1:
                    obj.AddComponent<SphereCollider>().Radius = random.Range(0.3f, 1.5f);
                    break;
                default:
                    var trunk = obj.AddComponent<CapsuleCollider>();
                    trunk.Radius = random.Range(0.2f, 0.6f);
                    trunk.Height = random.Range(3f, 8f);
                    // Lifts the capsule by half its height so that it stands on the ground; boxes
                    // and spheres stay centred on the ground point.
                    trunk.Center = new Vector3(0, trunk.Height / 2, 0);
                    break;
            }
        }
    }

    /// <summary>
    /// Replaces Y with the terrain height, so callers pass 0 there and add any offset, such as 1.6
    /// m for the ray origins, to the result.
    /// </summary>
    static Vector3 OnGround(Terrain terrain, Vector3 p) => new(p.X, terrain.SampleHeight(p), p.Z);

    /// <summary>
    /// Looks for a grid position near the ground point, within a limit of 20. If there is none, the
    /// point comes back as given, with its Y still 0.
    /// </summary>
    static Vector3 Walkable(Vector3 p) => NavMesh.SamplePosition(new Vector3(p.X, NavMesh.GroundHeight(p), p.Z), 20f, out var hit) ? hit.Position : p;

    /// <param name="Calls">Every call made, the warm-up included (for the notes' ratios).</param>
    readonly record struct Result(double Micros, double Bytes, long Calls);

    /// <summary>
    /// Median cost per call over batches of <paramref name="perBatch"/> calls, after half a second of warm-up so
    /// that the measured code is the fully optimised one.
    /// </summary>
    static Result Measure(int perBatch, Action call)
    {
        long warm = 0;
        var warmUp = Stopwatch.StartNew();
        // Time is checked before each call, so a slow call can run past the half second. The count
        // goes into Result.Calls only, not into the median or the bytes.
        while (warmUp.ElapsedMilliseconds < 500) { call(); warm++; }
        var times = new double[Batches];
        long bytes = 0, calls = 0;
        for (int b = 0; b < Batches; b++)
        {
            // Taken outside the two timestamps, so reading the allocation counter doesn't add to
            // the measured time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perBatch; i++) call();
            long end = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            calls += perBatch;
            // Ticks to microseconds per call: 20,000 ticks at 10 MHz are 2,000 µs, or 1 µs a call
            // in a batch of 2,000.
            times[b] = (end - start) * 1e6 / Stopwatch.Frequency / perBatch;
        }
        Array.Sort(times);
        return new Result(times[Batches / 2], bytes / (double)calls, calls + warm);
    }
}
