/*
 * Measures the CollectionUtils calls on 30 holders that Setup fills once and all the benchmarks
 * then share, so each of them has to leave the contents as it found them.
 */
using BenchmarkDotNet.Attributes;
using Brackwood;

namespace MarrowCove.Benchmarks;

/// <summary>Counting, adding and removing by name over a full 30-holder collection, the calls crafting and gathering make.</summary>
[MemoryDiagnoser]
public class ItemBenchmarks
{
    readonly List<ItemHolder> m_Holders = new();
    ItemData m_Stone = null!, m_Wood = null!, m_Apple = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Stone = new ItemData("Stone", 20);
        m_Wood = new ItemData("Wood", 20);
        m_Apple = new ItemData("Apple", 10);
        _ = new ItemDatabase(new[] { new ItemCategory("Resources", m_Stone, m_Wood, m_Apple) });
        for (int i = 0; i < 30; i++)
        {
            var h = new ItemHolder();
            // Even indexes get Stone and odd ones Wood; if every add is accepted in full, that is
            // 15 holders of 19 each, 285 of either item.
            h.TryAddItem(i % 2 == 0 ? m_Stone : m_Wood, 19, out _);
            m_Holders.Add(h);
        }
    }

    [Benchmark] public int CountByName() => CollectionUtils.GetItemCount("Wood", m_Holders);

    [Benchmark] public bool CanAdd() => CollectionUtils.CanAddItem(m_Apple, 1, m_Holders);

    /// <summary>
    /// The removal undoes the addition, so the Wood total stays level however many times this runs.
    /// </summary>
    [Benchmark]
    public int AddThenRemoveOne()
    {
        CollectionUtils.AddItem(m_Wood, 1, m_Holders, out int added);
        CollectionUtils.RemoveItems("Wood", 1, m_Holders, out int removed);
        return added + removed;
    }

    /// <summary>
    /// Setup puts no Apple in any holder, so this times a search that finds nothing to remove.
    /// </summary>
    [Benchmark]
    public int RemoveAbsent()
    {
        CollectionUtils.RemoveItems("Apple", 3, m_Holders, out int removed);
        return removed;
    }
}
