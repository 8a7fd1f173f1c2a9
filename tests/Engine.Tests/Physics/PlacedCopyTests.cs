/*
 * Checks that an object instantiated under a parent that is already placed can be found by a
 * physics query at once. An inactive template is copied, switched on and stepped, then that live
 * copy is copied again and queried with no step between. The theory runs with a plain parent and
 * with a turned, doubled one, so the requested world placement has to survive the parent's
 * transform.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class PlacedCopyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copy_made_under_a_live_parent_is_in_the_physics_world_where_it_was_placed_at_once(bool turnedParent)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(30f, 40f, 30f);
        if (turnedParent)
        {
            parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.1f);
            parent.Transform.LocalScale = new Vector3(2f);
        }
        var original = new SceneObject("Stone");
        original.SetActive(false);
        original.AddComponent<BoxCollider>().Size = new Vector3(1f);
        var at = new Vector3(5f, 1f, -3f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var copy = SceneObject.Instantiate(original, at, turn, parent.Transform);
        copy.SetActive(true);
        host.Step();

        // The source is now active, so this call alone has to register the new collider, and at
        // its final pose.
        var fresh = SceneObject.Instantiate(copy, at + new Vector3(10f, 0f, 0f), turn, parent.Transform);
        // No step and no sync between: the query sees it where it stands.
        Assert.True(Vector3.Distance(at + new Vector3(10f, 0f, 0f), fresh.Transform.Position) < 1e-3f);
        Assert.True(Quaternion.Dot(turn, fresh.Transform.Rotation) > 0.9999f);
        var found = new Collider[4];
        int n = PhysicsApi.OverlapBoxNonAlloc(at + new Vector3(10f, 0f, 0f), new Vector3(0.2f), found, Quaternion.Identity);
        Assert.Equal(1, n);
        Assert.Same(fresh, found[0].SceneObject);
        // The parent has no collider of its own; a hit here would mean that a copy was registered
        // at the parent's position, (30, 40, 30), instead of its own.
        Assert.Equal(0, PhysicsApi.OverlapBoxNonAlloc(parent.Transform.Position, new Vector3(0.2f), found, Quaternion.Identity));
    }
}
