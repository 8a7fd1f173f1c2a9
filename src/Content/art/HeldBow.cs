using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static MarrowCove.Content.Art.FirstPersonArt;
using static MarrowCove.Content.Art.LowPoly;

namespace MarrowCove.Content.Art;

/// <summary>
/// The bow, upright with its string towards the eye (−z). The string is two halves hung from the tips and a
/// nock group (the drawing hand and the arrow) at its middle, separate objects so that the first-person
/// animation can pull the middle back: each half turns by <see cref="DrawAngle"/> and stretches by
/// <see cref="DrawStretch"/> to keep meeting the nock.
/// </summary>
public static class HeldBow
{
    public const string StringTop = "StringTop", StringBottom = "StringBottom", Nock = "Nock", Arrow = "NockedArrow";

    /// <summary>Half the distance between the tips, and how far behind the grip the string runs.</summary>
    public const float TipHeight = 0.38f, StringBack = 0.03f;

    /// <summary>How far a full draw pulls the string's middle towards the eye.</summary>
    public const float DrawLength = 0.3f;

    /// <summary>Degrees each half turns about x at full draw.</summary>
    public static float DrawAngle => MathF.Atan2(DrawLength, TipHeight) * 180f / MathF.PI;

    /// <summary>How much longer each half is at full draw.</summary>
    public static float DrawStretch => MathF.Sqrt(TipHeight * TipHeight + DrawLength * DrawLength) / TipHeight;

    public static void Body(MeshBuilder b)
    {
        Block(b, Vector3.Zero, new Vector3(0.03f, 0.15f, 0.036f), 0.008f, Handle);
        Rod(b, new Vector3(0f, -0.045f, 0f), new Vector3(0f, 0.045f, 0f), 0.021f, 0.021f, 6, Cloth);
        foreach (float s in stackalloc[] { 1f, -1f })
        {
            Bent(b, stackalloc[] { new Vector3(0f, 0.06f * s, 0f), new Vector3(0f, 0.2f * s, 0.028f), new Vector3(0f, 0.32f * s, 0.01f),
                new Vector3(0f, TipHeight * s, -StringBack) }, 0.015f, 0.006f, 5, Handle);
            b.AddSphere(new Vector3(0f, TipHeight * s, -StringBack), new Vector3(0.008f), 5, 3, Bone, null);
        }
    }

    /// <summary>Adds the string halves and the nock group under the bow's model object.</summary>
    public static void AddMovingParts(SceneObject model, Material material)
    {
        var half = new MeshBuilder();
        Rod(half, Vector3.Zero, new Vector3(0f, -TipHeight, 0f), 0.0022f, 0.0022f, 4, Paper);
        var halfMesh = half.ToMesh("Bow String");
        Part(model, StringTop, new Vector3(0f, TipHeight, -StringBack), Quaternion.Identity, halfMesh, material);
        Part(model, StringBottom, new Vector3(0f, -TipHeight, -StringBack), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), halfMesh, material);

        var hand = new MeshBuilder();
        Block(hand, new Vector3(0.005f, -0.01f, -0.035f), new Vector3(0.06f, 0.075f, 0.07f), 0.014f, Skin);
        Rod(hand, new Vector3(0.005f, -0.01f, -0.07f), new Vector3(0.03f, -0.05f, -0.4f), 0.034f, 0.044f, 6, Sleeve);
        var nock = Part(model, Nock, new Vector3(0f, 0f, -StringBack), Quaternion.Identity, hand.ToMesh("Drawing Hand"), material);

        var arrow = new MeshBuilder();
        Rod(arrow, new Vector3(0f, 0f, -0.01f), new Vector3(0f, 0f, 0.62f), 0.0045f, 0.0045f, 4, Handle);
        Rod(arrow, new Vector3(0f, 0f, 0.62f), new Vector3(0f, 0f, 0.68f), 0.009f, 0f, 4, Flint);
        foreach (float a in stackalloc[] { 0f, 2.1f, 4.2f })
        {
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.014f;
            Rod(arrow, new Vector3(0f, 0f, 0.02f) + d * 0.3f, new Vector3(0f, 0f, 0.08f) + d, 0.004f, 0.001f, 3, Red);
        }
        Part(nock, Arrow, new Vector3(-0.012f, 0f, 0f), Quaternion.Identity, arrow.ToMesh("Nocked Arrow"), material);
    }

    static SceneObject Part(SceneObject parent, string name, Vector3 at, Quaternion turn, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = turn;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }
}
