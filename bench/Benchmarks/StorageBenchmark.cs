using System.Diagnostics;
using Engine.Storage;

namespace MarrowCove.Benchmarks;

/// <summary>
/// The cost of one durable write, one read, a deferred write and a whole save's batch on the real preference store:
/// `dotnet run -c Release --project bench/Benchmarks -- storage [folder]`. The folder should be on the disk the
/// game uses (a memory file system makes the sync free).
/// </summary>
public sealed class StorageBenchmark : ITableBenchmark
{
    public string Name => "storage";

    const int Warmup = 200;
    const int Count = 2000;

    public void Run(string[] args)
    {
        var root = args.Length > 0 ? args[0] : Path.Combine(Environment.CurrentDirectory, "storage-bench");
        var dir = Path.Combine(root, Guid.NewGuid().ToString("N"));
        Console.WriteLine($"preference store in {dir}");
        try
        {
            using var store = new PreferenceStore(dir);
            Console.WriteLine($"{"operation",-22}{"mean µs",10}{"median µs",12}{"p99 µs",10}{"bytes/op",10}");
            Measure("SetInt (changing)", i => store.SetInt("kelvane_player_xp", i));
            Measure("SetFloat (changing)", i => store.SetFloat("kelvane_player_health", i * 0.5f));
            Measure("SetString (200 chars)", i => store.SetString("pocket_inventory", new string('x', 199) + (char)('a' + i % 26)));
            Measure("GetInt", _ => store.GetInt("kelvane_player_xp", 0));
            Measure("GetFloat", _ => store.GetFloat("kelvane_player_health", 0));
            Measure("HasKey (absent)", _ => store.HasKey("kelvane_missing"));
            store.Deferring = true;
            Measure("SetFloat (deferred)", i => store.SetFloat("kelvane_player_health", i * 0.5f));
            // One save as the game makes it: about thirty values and four inventory texts, in one transaction.
            var pocket = new string('x', 1500);
            Measure("save batch (34 keys)", i =>
            {
                for (int k = 0; k < 30; k++) store.SetInt(s_Keys[k], i + k);
                for (int k = 0; k < 4; k++) store.SetString(s_Texts[k], pocket + (char)('a' + i % 26));
                store.Commit(store.TakeBatch());
            });
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
                if (Directory.GetFileSystemEntries(root).Length == 0) Directory.Delete(root);
            }
            catch (IOException) { }
        }
    }

    static readonly string[] s_Keys = Enumerable.Range(0, 30).Select(k => "kelvane_value_" + k).ToArray();
    static readonly string[] s_Texts = { "pocket_inventory", "bag_inventory", "cloth_inventory", "tools_inventory" };

    static void Measure(string name, Action<int> op)
    {
        for (int i = 0; i < Warmup; i++) op(i);
        var ticks = new long[Count];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Count; i++)
        {
            long t = Stopwatch.GetTimestamp();
            op(Warmup + i);
            ticks[i] = Stopwatch.GetTimestamp() - t;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(ticks);
        double toMicro = 1e6 / Stopwatch.Frequency;
        double mean = 0;
        foreach (var t in ticks) mean += t;
        mean = mean / Count * toMicro;
        Console.WriteLine($"{name,-22}{mean,10:F1}{ticks[Count / 2] * toMicro,12:F1}{ticks[Count * 99 / 100] * toMicro,10:F1}{bytes / (double)Count,10:F0}");
    }
}
