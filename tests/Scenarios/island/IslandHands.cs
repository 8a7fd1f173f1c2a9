using Brackwood;
using Brackwood.GUISystem;
using Engine.Input;
using Kelvane;
using Vec2 = System.Numerics.Vector2;

namespace Scenarios.Island;

/// <summary>
/// Drives the real island as a player does, through the built-in bindings and the pointer: taps and holds of
/// keys, drags between slots of the open inventory, and the census of every item the slots hold.
/// </summary>
internal sealed class IslandHands
{
    readonly RealIsland m_Island;

    public IslandHands(RealIsland island) => m_Island = island;

    VirtualInput Keys => m_Island.Host.Input;

    /// <summary>Pressed and let go within a frame.</summary>
    public void Tap(KeyCode key, int framesAfter = 2)
    {
        Keys.Tap(key);
        m_Island.Host.RunFrames(framesAfter);
    }

    public static ItemContainer Container(string name) => InventoryController.Instance.FindCollection(name)!;

    public static Slot SlotOf(string container, int index = 0) => Container(container).Slots[index];

    /// <summary>Press on one slot, move past the drag threshold and across, let go on the other.</summary>
    public void Drag(Slot from, Slot to) => Drag(from, to.RectTransform.ScreenRect.Center);

    /// <summary>Press on the slot, move past the drag threshold and across, let go at the point.</summary>
    public void Drag(Slot from, Vec2 end)
    {
        var start = from.RectTransform.ScreenRect.Center;
        MoveTo(start);
        Keys.Press(KeyCode.Mouse0);
        m_Island.Host.Step();
        MoveTo(start + new Vec2(15f, 4f));
        MoveTo((start + end) * 0.5f);
        MoveTo(end);
        Keys.Release(KeyCode.Mouse0);
        m_Island.Host.RunFrames(2);
    }

    public void Click(Vec2 p)
    {
        MoveTo(p);
        Keys.Press(KeyCode.Mouse0);
        m_Island.Host.Step();
        Keys.Release(KeyCode.Mouse0);
        m_Island.Host.RunFrames(2);
    }

    public void MoveTo(Vec2 p)
    {
        Keys.SetPointer(p);
        m_Island.Host.Step();
    }

    /// <summary>How many of each item every slot of the inventory and the character holds.</summary>
    public static SortedDictionary<string, int> Census()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var container in InventoryController.Instance.AllCollections)
        {
            if (container is null) continue;
            foreach (var holder in container.ItemHolders)
                if (holder.CurrentItem is { } item) counts[item.Name] = counts.GetValueOrDefault(item.Name) + item.CurrentInStack;
        }
        return counts;
    }

    public static string Describe(IDictionary<string, int> counts) => string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}"));
}
