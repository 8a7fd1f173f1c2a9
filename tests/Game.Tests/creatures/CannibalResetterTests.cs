/*
 * Checks that a CannibalResetter fills its container with one copy of the prefab per spawn point
 * on the first step, and replaces them when O is pressed. The host drives it: fields are set
 * first, then steps and key events follow.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Creatures;

public sealed class CannibalResetterTests
{
    [Fact]
    public void It_puts_one_copy_on_every_spawn_point_at_start_and_fresh_ones_at_each_press_of_O()
    {
        using var host = new HeadlessHost();
        var template = ObjectTemplate.Build("Cannibal", o => o.AddComponent<EntityEventHandler>());
        var points = new[] { new Vec3(1f, 0f, 2f), new Vec3(-4f, 0f, 7f) }.Select(p =>
        {
            var o = new SceneObject("Point");
            o.Transform.Position = p;
            return o;
        }).ToArray();
        var container = new SceneObject("Cannibals");
        var tool = new SceneObject("Resetter").AddComponent<CannibalResetter>();
        tool.m_CannibalPrefab = template;
        tool.m_SpawnPoints = points;
        tool.m_Container = container;
        // The prefab, points and container must be set before this step, which does the first
        // spawning.
        host.Step();
        Assert.Equal(2, container.Transform.ChildCount);
        var first = container.Transform.GetChild(0).SceneObject;
        Assert.Equal(points[0].Transform.Position, first.Transform.Position);

        // Moving the copy 10 units off its point lets the last assertion tell a fresh copy from
        // the old one.
        first.Transform.Position += new Vec3(10f, 0f, 0f);
        host.Input.Press(KeyCode.O);
        host.Step();
        host.Input.Release(KeyCode.O);
        host.Step();
        Assert.False(first.Exists());
        Assert.Equal(2, container.Transform.ChildCount);
        Assert.Equal(points[0].Transform.Position, container.Transform.GetChild(0).Position);
    }
}
