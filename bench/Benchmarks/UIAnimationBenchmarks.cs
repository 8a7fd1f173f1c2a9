/*
 * Builds one headless scene holding an interface and a group of creatures, then measures each by a
 * different route. Setup creates everything and runs a few frames before BenchmarkDotNet starts
 * timing. The interface benchmark goes through the host's step and then gathers draw items, while
 * the animator benchmark calls the animators directly and leaves the host alone. Both use the host
 * from Setup, which stays alive until Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

namespace MarrowCove.Benchmarks;

/// <summary>
/// Per-frame costs of the interface and the animators: one frame of an inventory-sized interface (event
/// system pass plus draw-list collection) and twenty creature animators walking.
/// </summary>
[MemoryDiagnoser]
public class UIAnimationBenchmarks
{
    HeadlessHost m_Host = null!;
    /// <summary>
    /// Reused from call to call, so creating the list is not part of what MemoryDiagnoser counts.
    /// </summary>
    readonly List<UIDrawItem> m_Items = new(512);
    readonly List<Animator> m_Animators = new();

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        var canvas = SceneManager.ActiveScene.CreateObject("Canvas").AddComponent<Canvas>();
        SceneManager.ActiveScene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var grid = new SceneObject("Grid", canvas.SceneObject);
        grid.AddComponent<RectTransform>().SizeDelta = new Vector2(800, 600);
        grid.AddComponent<GridLayoutGroup>().CellSize = new Vector2(70, 70);
        for (int i = 0; i < 60; i++)
        {
            var slot = new SceneObject("Slot" + i, grid);
            slot.AddComponent<Image>();
            slot.AddComponent<Selectable>();
            var label = new SceneObject("Count", slot);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().Content = "x" + i;
        }

        var controller = new AnimatorController("Creature").Bool("Walk").Trigger("Attack");
        var layer = controller.AddLayer("Base");
        // The pose refers to Body and the four legs by name, so the objects created for each
        // creature below must keep exactly these names.
        layer.AddState("Walk", 1f, loop: true, pose: Poses.Walk("Body", new[] { "LegFL", "LegBR" }, new[] { "LegFR", "LegBL" }))
            .AddEvent(0.5f, "Step");
        for (int i = 0; i < 20; i++)
        {
            var root = SceneManager.ActiveScene.CreateObject("Creature" + i);
            var body = new SceneObject("Body", root);
            foreach (var leg in new[] { "LegFL", "LegFR", "LegBL", "LegBR" }) _ = new SceneObject(leg, body);
            var a = root.AddComponent<Animator>();
            a.Controller = controller;
            m_Animators.Add(a);
        }
        // Puts a pointer over the interface before the warm-up frames, so the event system has a
        // position to work with.
        m_Host.Input.SetPointer(new Vector2(400, 300));
        m_Host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark]
    public int InterfaceFrame()
    {
        m_Host.Step();
        UIRenderList.Collect(m_Items);
        // Returning the count hands BenchmarkDotNet a result to consume, which keeps the
        // collection from being optimised away.
        return m_Items.Count;
    }

    [Benchmark]
    public void TwentyAnimators()
    {
        for (int i = 0; i < m_Animators.Count; i++) m_Animators[i].Step(1f / 60f);
    }
}
