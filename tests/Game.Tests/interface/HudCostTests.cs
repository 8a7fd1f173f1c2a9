using Brackwood;
using Engine.UI;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Interface;

/// <summary>A HUD with nothing changing costs no allocation per frame, drawing included.</summary>
public sealed class HudCostTests : IDisposable
{
    readonly HudRig m_Rig = new();

    public void Dispose() => m_Rig.Dispose();

    [Fact]
    public void A_steady_hud_frame_with_a_target_and_both_tools_allocates_nothing()
    {
        m_Rig.Put("Second Tool", "Axe");
        m_Rig.Put("Pocket Tool", "Axe");
        var target = m_Rig.Target<NamedInteractable>("Tree");
        target.m_NameKey = "SimpleTree";
        m_Rig.Player.RaycastData.Set(new RaycastData(target, Vec3.Zero, Vec3.UnitZ));
        m_Rig.Player.Health.Current = 64f;
        var drawn = new List<UIDrawItem>();
        m_Rig.Host.Render = () => UIRenderList.Collect(drawn);
        m_Rig.Host.RunFrames(30); // first layouts, text measures, JIT

        long before = GC.GetAllocatedBytesForCurrentThread();
        m_Rig.Host.RunFrames(60);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Contains(drawn, d => d.Text?.Content == "Tree");
        Assert.Contains(drawn, d => d.Text?.Content == "64");
    }
}
