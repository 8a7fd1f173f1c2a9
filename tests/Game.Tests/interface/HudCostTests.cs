/*
 * Measures the bytes allocated on the current thread while the HUD runs, after a warm-up that
 * fills caches and compiles code. Each test collects the render list every frame, so drawing is
 * part of the cost, and then looks in that list for expected texts, so a HUD that draws nothing
 * cannot pass.
 */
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
        // Read before any assertion, because the assertions and their lambdas may allocate too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Contains(drawn, d => d.Text?.Content == "Tree");
        Assert.Contains(drawn, d => d.Text?.Content == "64");
    }

    [Fact]
    public void Frames_with_stamina_draining_rewrite_the_number_without_allocating()
    {
        var drawn = new List<UIDrawItem>();
        m_Rig.Host.Render = () => UIRenderList.Collect(drawn);
        float stamina = 100f;
        void Frame()
        {
            stamina -= 0.6f;
            m_Rig.Player.Stamina.Set(stamina);
            m_Rig.Host.Step();
        }
        // The first pass makes each number's text once; the second shows them again.
        for (int i = 0; i < 100; i++) Frame();
        // Starting again from 100 makes the measured frames repeat numbers seen before: the first
        // pass went down to about 40, and the second stops at about 46.
        stamina = 100f;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 90; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        var number = m_Rig.Bar(Brackwood.GUISystem.HudVital.Stamina).m_Value!;
        // 90 frames of 0.6 take 54 from 100, leaving 46. Float error can land slightly above that,
        // and the bar rounds up, hence 47 as well.
        Assert.InRange(int.Parse(number.Content), 46, 47);
        Assert.Contains(drawn, d => d.Text == number);
    }
}
