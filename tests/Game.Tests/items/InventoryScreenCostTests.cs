/*
 * Measures the memory allocated by frames of the inventory scene, once closed and once open under
 * a moving pointer. AllocatedOver runs the same frames twice and counts only the second run.
 * Whatever the tests themselves need, such as lists and points, is created before the counting
 * starts.
 */
using System.Numerics;
using Engine.UI;

namespace Game.Tests.Items;

/// <summary>The screens cost nothing while closed and allocate nothing while open and pointed at.</summary>
public sealed class InventoryScreenCostTests : IDisposable
{
    readonly ScreenRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    /// <summary>
    /// The count covers the current thread only, so the frame work must run on it. The callback
    /// gets the frame index and must not allocate either, or its own memory would be counted.
    /// </summary>
    long AllocatedOver(int frames, Action<int> frame)
    {
        for (int i = 0; i < frames; i++) frame(i); // warm-up: first layouts, text measures, JIT
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame(i);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_closed_inventory_has_no_canvas_in_the_frame_and_its_frames_allocate_nothing()
    {
        var canvases = new List<Canvas>();
        Canvas.GetRootCanvases(canvases);
        Assert.DoesNotContain(m_Rig.Screen._window!.GetComponent<Canvas>(), canvases);

        Assert.Equal(0, AllocatedOver(60, _ => m_Rig.Host.Step()));
    }

    [Fact]
    public void An_open_inventory_allocates_nothing_while_the_pointer_moves_over_its_slots()
    {
        m_Rig.Put(m_Rig.PocketSlot(0), "Stone", 12);
        m_Rig.Put(m_Rig.PocketSlot(1), "Axe", 1);
        m_Rig.Put(m_Rig.Place("Main Tool"), "Axe", 1);
        var drawn = new List<UIDrawItem>();
        // Collecting the draw list in each frame includes the cost of drawing in the measurement.
        m_Rig.Host.Render = () => UIRenderList.Collect(drawn);
        m_Rig.Open();
        var points = new[]
        {
            ScreenRig.CentreOf(m_Rig.PocketSlot(0)), ScreenRig.CentreOf(m_Rig.PocketSlot(1)),
            ScreenRig.CentreOf(m_Rig.Place("Main Tool")), new Vector2(640f, 40f),
        };

        // The target changes with each frame, so slots are entered and left throughout and not
        // merely rested on.
        long bytes = AllocatedOver(40, i => m_Rig.MoveTo(points[i % points.Length]));

        Assert.Equal(0, bytes);
        // The stack label proves that the screen was really drawn; a zero from an empty screen
        // would mean nothing.
        Assert.Contains(drawn, d => d.Text?.Content == "x12");
    }
}
