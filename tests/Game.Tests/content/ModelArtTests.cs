using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using MarrowCove.Content.Art;
using MarrowCove.Content.Prefabs.Creatures;

namespace Game.Tests.Content;

/// <summary>The held objects and creature bodies: cheap enough to draw every frame, and put together where their users expect.</summary>
public class ModelArtTests
{
    /// <summary>A held object is drawn every frame in front of everything, on a software renderer too.</summary>
    const int HeldBudget = 600, CreatureBudget = 900;

    public static IEnumerable<object[]> Shapes() => Enum.GetValues<HeldShape>().Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_held_shape_is_a_closed_solid_within_its_triangle_budget(HeldShape shape)
    {
        var mesh = FirstPersonArt.Build(shape);
        Assert.InRange(mesh.TriangleCount, 12, HeldBudget);
        Assert.All(mesh.Normals, n => Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{shape} has a broken normal {n}"));
        // Every face points out of the solid: the summed signed volume of a closed, outward mesh is positive.
        double volume = 0;
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
            volume += Vector3.Dot(mesh.Vertices[mesh.Indices[i]], Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]])) / 6.0;
        Assert.True(volume > 0, $"{shape} turns its faces inwards (volume {volume})");
    }

    [Theory]
    [InlineData(HeldShape.Revolver)]
    [InlineData(HeldShape.Shotgun)]
    [InlineData(HeldShape.Rifle)]
    [InlineData(HeldShape.AssaultRifle)]
    public void A_guns_muzzle_is_at_the_front_of_its_barrel(HeldShape shape)
    {
        // The flash and the tracers start at the muzzle: in the air in front of the gun would look wrong.
        var bounds = FirstPersonArt.Build(shape).Bounds;
        var muzzle = FirstPersonArt.Muzzle(shape);
        Assert.Equal(bounds.Max.Z, muzzle.Z, 0.005f);
        Assert.InRange(muzzle.Y, bounds.Min.Y, bounds.Max.Y);
        Assert.Equal(0f, muzzle.X, 0.005f);
    }

    [Fact]
    public void At_full_draw_both_string_halves_end_at_the_pulled_nock()
    {
        // The animation turns each half by the draw angle about x (the top forwards, the bottom back) and stretches it.
        var nock = new Vector3(0f, 0f, -HeldBow.StringBack - HeldBow.DrawLength);
        var topEnd = new Vector3(0f, HeldBow.TipHeight, -HeldBow.StringBack)
            + Vector3.Transform(new Vector3(0f, -HeldBow.TipHeight * HeldBow.DrawStretch, 0f), Mathx.Euler(HeldBow.DrawAngle, 0f, 0f));
        var bottomTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) * Mathx.Euler(-HeldBow.DrawAngle, 0f, 0f);
        var bottomEnd = new Vector3(0f, -HeldBow.TipHeight, -HeldBow.StringBack)
            + Vector3.Transform(new Vector3(0f, -HeldBow.TipHeight * HeldBow.DrawStretch, 0f), bottomTurn);
        Assert.True(Vector3.Distance(topEnd, nock) < 1e-3f, $"top half ends at {topEnd}, the nock is at {nock}");
        Assert.True(Vector3.Distance(bottomEnd, nock) < 1e-3f, $"bottom half ends at {bottomEnd}, the nock is at {nock}");
    }

    public static IEnumerable<object[]> Kinds() => CreatureKinds.All.Select(k => new object[] { k.Name });

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_creature_keeps_the_parts_its_animations_move_within_its_budget(string name)
    {
        var kind = CreatureKinds.Find(name)!;
        var root = new SceneObject(name);
        try
        {
            var parts = CreatureModels.Build(root, kind);
            var renderers = new List<MeshRenderer>();
            parts.Model.GetComponentsInChildren(renderers, true);
            Assert.InRange(renderers.Sum(r => r.Mesh!.TriangleCount), 50, CreatureBudget);
            var legs = kind.Plan == BodyPlan.Quadruped
                ? CreatureModels.QuadrupedLegsA.Concat(CreatureModels.QuadrupedLegsB)
                : CreatureModels.BipedLegsA.Concat(CreatureModels.BipedLegsB);
            foreach (var part in legs.Append(CreatureModels.Body).Append(CreatureModels.Head))
                Assert.True(Find(parts.Model.Transform, part) is not null, $"the {name} has no part '{part}' to animate");
            // A beast's head stands out in front of its body; every foot reaches the ground.
            var head = parts.Head.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            if (kind.Plan != BodyPlan.Humanoid)
                Assert.True(parts.Head.Transform.Position.Z + head.Max.Z > kind.Length * 0.5f, $"the {name}'s head ends inside its body");
            foreach (var leg in parts.Legs)
                Assert.Equal(0f, leg.Transform.Position.Y + leg.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Min.Y, 0.02f);
        }
        finally { SceneObject.DestroyImmediate(root); }
    }

    static Transform? Find(Transform root, string name)
    {
        if (root.SceneObject.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
