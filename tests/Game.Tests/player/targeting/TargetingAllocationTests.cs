/*
 * Measures the managed memory that targeting allocates once it is running steadily, and demands
 * exactly zero. AllocatedBy runs a piece of work twice and counts only the second run, so the work
 * has to be repeatable. One test keeps the view still among many objects, and the other walks
 * along a row of terrain trees and back to its start.
 */
using Brackwood;
using Engine.Core;
using Engine.Rendering;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

/// <summary>Targeting runs every physics step, so its steady steps must not allocate.</summary>
public class TargetingAllocationTests
{
    static long AllocatedBy(Action work)
    {
        work(); // warm-up: JIT, first-use allocations and pools
        // The counter covers the current thread only, so work done on other threads would go
        // unnoticed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Looking_at_one_thing_among_many_allocates_nothing()
    {
        using var rig = new TargetingRig();
        // Plain interactables: the recording kind would allocate its own notes.
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject("Thing " + i);
            o.Layer = Layers.NameToLayer("Interactable");
            // Spreads the objects from 1 m at −60 degrees to 3.2 m at 50 degrees, so some are
            // within reach and others are merely near.
            o.Transform.Position = TargetingRig.Around(1f + 0.2f * i, -60f + 10f * i);
            o.AddComponent<Engine.Physics.SphereCollider>().Radius = 0.1f;
            o.AddComponent<InteractableObject>();
        }
        rig.Creature("Boar", TargetingRig.Around(2f, 30f));
        rig.Steps();
        Assert.NotNull(rig.Player.RaycastData.Get());

        // A long run first, so that buffers have grown to their final size before counting.
        rig.Steps(300);
        Assert.Equal(0, AllocatedBy(() => rig.Steps(50)));
    }

    [Fact]
    public void Walking_past_painted_trees_allocates_nothing_once_the_pool_is_warm()
    {
        using var rig = new TargetingRig();
        var data = new TerrainData(9, new Vec3(200f, 10f, 200f));
        var template = ObjectTemplate.Build("Tree", o =>
        {
            o.Layer = Layers.NameToLayer("Interactable");
            o.AddComponent<EntityEventHandler>();
            o.AddComponent<GenericVitals>();
            o.AddComponent<MineableTree>();
            o.AddComponent<Engine.Physics.CapsuleCollider>();
        });
        data.TreePrototypes.Add(new TreePrototype { Template = template });
        for (int i = 0; i < 100; i++)
            data.TreeInstances.Add(new TreeInstance { Position = new Vec3(i * 0.01f, 0f, 0.505f), WidthScale = 1f, HeightScale = 1f });
        var terrain = new SceneObject("Terrain");
        // Kept inactive until the terrain data and tree creators are set, since both are needed
        // when the components wake up.
        terrain.SetActive(false);
        terrain.AddComponent<Terrain>().Data = data;
        terrain.AddComponent<TreeManager>().m_TreeCreators = new[] { new TreeCreator() };
        terrain.SetActive(true);
        var player = rig.Player.Transform;

        // Passes along z = 100 in 400 steps of 0.25 m, with the trees one metre to the side at
        // 0.505 × 200 = 101. It starts at x = 0 again each time, so the second walk meets the same
        // trees.
        void WalkTheRow()
        {
            for (float x = 0f; x < 100f; x += 0.25f)
            {
                player.Position = new Vec3(x, 0f, 100f);
                rig.Steps();
            }
        }

        WalkTheRow();
        Assert.Equal(0, AllocatedBy(WalkTheRow));
    }
}
