/*
 * Adds the parts of tools, melee weapons and the bare hand to a MeshBuilder that the caller owns;
 * FirstPersonArt.Build picks the method and makes the mesh. Most tools start with a shared tapered
 * handle, then lay a head or blade over its top end, and the overlap hides the joint. Blade
 * outlines are (x, y) points paired with rim factors that say how thick the blade stays at a
 * point. The spikes and bands for the bat only add to a bat already drawn in the same builder, and
 * their radii follow its profile.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using static MarrowCove.Content.Art.FirstPersonArt;
using static MarrowCove.Content.Art.LowPoly;

namespace MarrowCove.Content.Art;

/// <summary>
/// Tools and melee weapons, held upright: the handle along +y from the grip at the origin, a blade or head at
/// the top reaching towards +x, thickness across z. Blades thin out to a cutting edge.
/// </summary>
static class HeldTools
{
    /// <summary>Rim factors: a blade whose last points are the edge (thin) and the rest the spine.</summary>
    static float[] Edge(int points, int firstEdge, int edgeCount)
    {
        // Factors are matched to outline points by position, so adding or reordering a blade's
        // points means changing these arguments too. Edge(5, 1, 3) gives 0.8, 0.12, 0.12, 0.12,
        // 0.8: thin at points 1 to 3, thick at the first and last.
        var rim = new float[points];
        for (int i = 0; i < points; i++) rim[i] = i >= firstEdge && i < firstEdge + edgeCount ? 0.12f : 0.8f;
        return rim;
    }

    static void Haft(MeshBuilder b, float length, float radius, Rgba color, int sides = 6, bool knob = true)
    {
        // The shaft narrows to 0.85 of its radius at the top. With a knob it starts at −0.02,
        // exactly where the knob ends; without one it starts at the origin. A radius of 0.02 gives
        // a top of 0.017 and a knob flaring from 0.016 to 0.023.
        Rod(b, new Vector3(0f, knob ? -0.02f : 0f, 0f), new Vector3(0f, length, 0f), radius, radius * 0.85f, sides, color);
        if (knob) Rod(b, new Vector3(0f, -0.035f, 0f), new Vector3(0f, -0.02f, 0f), radius * 0.8f, radius * 1.15f, sides, color);
    }

    /// <summary>Cord wound round the handle where a head is lashed on.</summary>
    static void Lashing(MeshBuilder b, float y, float radius) =>
        Rod(b, new Vector3(0f, y - 0.03f, 0f), new Vector3(0f, y + 0.03f, 0f), radius * 1.35f, radius * 1.35f, 6, Fibre);

    public static void Knife(MeshBuilder b)
    {
        Haft(b, 0.1f, 0.014f, Polymer);
        Block(b, new Vector3(0.002f, 0.105f, 0f), new Vector3(0.045f, 0.012f, 0.022f), 0.004f, Steel);
        // The points run from the back of the blade across its base, up the +x side to the tip at
        // y 0.3 and down the back, so the thin run 1 to 3 covers the cutting side and the tip.
        Flat(b, stackalloc[] { new Vector2(-0.012f, 0.11f), new Vector2(0.016f, 0.11f), new Vector2(0.018f, 0.2f), new Vector2(0.0f, 0.3f), new Vector2(-0.012f, 0.25f) },
            0.0045f, Edge(5, 1, 3), Iron, 0.006f);
    }

    public static void Machete(MeshBuilder b)
    {
        Haft(b, 0.13f, 0.016f, Handle);
        Block(b, new Vector3(0.004f, 0.135f, 0f), new Vector3(0.05f, 0.012f, 0.024f), 0.004f, Gunmetal);
        Flat(b, stackalloc[] { new Vector2(-0.016f, 0.14f), new Vector2(0.024f, 0.14f), new Vector2(0.034f, 0.42f), new Vector2(0.036f, 0.58f),
            new Vector2(0.004f, 0.67f), new Vector2(-0.018f, 0.62f), new Vector2(-0.016f, 0.4f) }, 0.0045f, Edge(7, 1, 4), Iron, 0.008f);
    }

    public static void Cleaver(MeshBuilder b)
    {
        // No knob: the cleaver sits nearest the tool buttons, and the view keeps its full size only while it stays clear.
        Haft(b, 0.13f, 0.016f, Handle, 8, knob: false);
        // Rivets run across the handle. At 0.018 to either side they are longer than its radius of
        // at most 0.016, so their ends show.
        Rod(b, new Vector3(0f, 0.05f, -0.018f), new Vector3(0f, 0.05f, 0.018f), 0.004f, 0.004f, 4, Steel);
        Rod(b, new Vector3(0f, 0.095f, -0.018f), new Vector3(0f, 0.095f, 0.018f), 0.004f, 0.004f, 4, Steel);
        // This collar covers y 0.125 to 0.145, hiding both the handle's end at 0.13 and the foot
        // of the blade.
        Rod(b, new Vector3(0f, 0.125f, 0f), new Vector3(0f, 0.145f, 0f), 0.016f, 0.013f, 6, Steel);
        // A heavy, deep blade (no wider than the view leaves room for): a thick spine along the handle side, bevelled down to the far edge.
        Flat(b, stackalloc[] { new Vector2(-0.012f, 0.14f), new Vector2(0.085f, 0.135f), new Vector2(0.105f, 0.155f), new Vector2(0.108f, 0.328f),
            new Vector2(0.092f, 0.34f), new Vector2(-0.012f, 0.34f) }, 0.0065f, new[] { 0.85f, 0.3f, 0.1f, 0.1f, 0.3f, 0.85f }, Iron, 0.03f);
        // The hanging hole near the spine's top.
        Rod(b, new Vector3(0.012f, 0.325f, -0.0075f), new Vector3(0.012f, 0.325f, 0.0075f), 0.008f, 0.008f, 6, Polymer);
    }

    public static void Hatchet(MeshBuilder b)
    {
        Haft(b, 0.45f, 0.02f, Handle);
        // The cord is wound at 1.35 times the handle's radius, here 0.027, from y 0.38 to 0.44,
        // which lies within the height of the head's back.
        Lashing(b, 0.41f, 0.02f);
        Flat(b, stackalloc[] { new Vector2(-0.035f, 0.37f), new Vector2(0.04f, 0.36f), new Vector2(0.115f, 0.33f), new Vector2(0.125f, 0.47f),
            new Vector2(0.04f, 0.455f), new Vector2(-0.035f, 0.455f) }, 0.022f, new[] { 0.8f, 0.6f, 0.15f, 0.15f, 0.6f, 0.8f }, Flint, 0.02f);
    }

    public static void Axe(MeshBuilder b)
    {
        Haft(b, 0.6f, 0.021f, Handle);
        // The factors mirror the outline: 0.9 at the two back points, 0.5 where the head flares,
        // 0.1 at the two points of the cutting edge.
        Flat(b, stackalloc[] { new Vector2(-0.04f, 0.525f), new Vector2(0.025f, 0.53f), new Vector2(0.13f, 0.47f), new Vector2(0.15f, 0.64f),
            new Vector2(0.025f, 0.595f), new Vector2(-0.04f, 0.6f) }, 0.02f, new[] { 0.9f, 0.5f, 0.1f, 0.1f, 0.5f, 0.9f }, Iron, 0.025f);
    }

    public static void FireAxe(MeshBuilder b)
    {
        Haft(b, 0.7f, 0.024f, Handle);
        Flat(b, stackalloc[] { new Vector2(-0.03f, 0.625f), new Vector2(0.03f, 0.63f), new Vector2(0.145f, 0.57f), new Vector2(0.165f, 0.75f),
            new Vector2(0.03f, 0.7f), new Vector2(-0.03f, 0.705f) }, 0.02f, new[] { 0.9f, 0.5f, 0.1f, 0.1f, 0.5f, 0.9f }, Red, 0.025f);
        // The pick on the back, and a bright ground edge.
        Flat(b, stackalloc[] { new Vector2(-0.025f, 0.64f), new Vector2(-0.15f, 0.668f), new Vector2(-0.025f, 0.695f) }, 0.016f, new[] { 0.9f, 0.1f, 0.9f }, Red, 0.01f);
        // The bright strip straddles the red head's cutting edge, which runs from x 0.145 to
        // 0.165, and has its own thickness so that it is not buried in the head.
        Flat(b, stackalloc[] { new Vector2(0.138f, 0.575f), new Vector2(0.148f, 0.57f), new Vector2(0.168f, 0.752f), new Vector2(0.158f, 0.748f) },
            0.006f, new[] { 0.3f }, Steel, 0.002f);
    }

    public static void Pickaxe(MeshBuilder b)
    {
        Haft(b, 0.6f, 0.021f, Handle);
        Block(b, new Vector3(0f, 0.585f, 0f), new Vector3(0.06f, 0.05f, 0.05f), 0.01f, Iron);
        // Both arms start at x ±0.02, inside the iron block, whose sides are at ±0.03. The +x arm
        // is longer and tapers to 0.004; the other stays blunter at 0.009.
        Bent(b, stackalloc[] { new Vector3(0.02f, 0.585f, 0f), new Vector3(0.12f, 0.595f, 0f), new Vector3(0.23f, 0.545f, 0f) }, 0.02f, 0.004f, 6, Iron);
        Bent(b, stackalloc[] { new Vector3(-0.02f, 0.585f, 0f), new Vector3(-0.12f, 0.595f, 0f), new Vector3(-0.21f, 0.56f, 0f) }, 0.02f, 0.009f, 6, Iron);
    }

    public static void Club(MeshBuilder b)
    {
        // A thigh bone: a shaft swelling into knuckles at the striking end.
        Rod(b, new Vector3(0f, -0.03f, 0f), new Vector3(0f, 0.46f, 0f), 0.022f, 0.034f, 6, Bone);
        // The two knuckles differ in size and height, which keeps the end from looking
        // symmetrical.
        b.AddSphere(new Vector3(-0.022f, 0.5f, 0f), new Vector3(0.04f, 0.045f, 0.04f), 6, 4, Bone, null);
        b.AddSphere(new Vector3(0.026f, 0.505f, 0.005f), new Vector3(0.036f, 0.042f, 0.036f), 6, 4, Bone, null);
        b.AddSphere(new Vector3(0f, -0.04f, 0f), new Vector3(0.03f, 0.028f, 0.03f), 6, 3, Bone, null);
        Lashing(b, 0.05f, 0.022f);
    }

    public static void Bat(MeshBuilder b)
    {
        // Neighbouring sections share a point of this line and the radius there: 0.019 at y 0.3,
        // 0.04 at 0.55, 0.044 at 0.8. Change a radius in both sections, or a step appears, and
        // then check the spikes and bands.
        ReadOnlySpan<Vector3> line = stackalloc[] { new Vector3(0f, -0.02f, 0f), new Vector3(0f, 0.3f, 0f), new Vector3(0f, 0.55f, 0f), new Vector3(0f, 0.8f, 0f) };
        Rod(b, new Vector3(0f, -0.04f, 0f), line[0], 0.028f, 0.026f, 8, Handle);
        Rod(b, line[0], line[1], 0.016f, 0.019f, 8, Handle);
        Rod(b, line[1], line[2], 0.019f, 0.04f, 8, Handle);
        Rod(b, line[2], line[3], 0.04f, 0.044f, 8, Handle);
        Rod(b, line[3], new Vector3(0f, 0.815f, 0f), 0.044f, 0.03f, 8, Handle);
        // Tape on the handle.
        Rod(b, new Vector3(0f, 0.0f, 0f), new Vector3(0f, 0.14f, 0f), 0.018f, 0.018f, 8, Polymer);
    }

    /// <summary>Iron spikes driven through the barrel, in three staggered rings.</summary>
    public static void BatSpikes(MeshBuilder b)
    {
        for (int ring = 0; ring < 3; ring++)
        {
            // The ring radius tracks the bat's swelling: at y 0.5 the wood is about 0.0358 thick
            // from its axis, and the ring uses 0.036.
            float y = 0.5f + ring * 0.11f, radius = 0.036f + ring * 0.003f;
            for (int i = 0; i < 4; i++)
            {
                // Four spikes stand a quarter turn apart, and the odd ring is shifted by half a
                // step: 0°, 90°, 180°, 270° for rings 0 and 2, and 45°, 135°, 225°, 315° for ring
                // 1.
                float a = (i + (ring % 2) * 0.5f) * MathF.PI / 2f;
                var out1 = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                // A spike starts 0.01 inside the ring radius, so its base is hidden in the wood,
                // and ends 0.035 outside it, tilted up by 0.01.
                Rod(b, new Vector3(0f, y, 0f) + out1 * (radius - 0.01f), new Vector3(0f, y + 0.01f, 0f) + out1 * (radius + 0.035f), 0.006f, 0.001f, 4, Iron);
            }
        }
    }

    /// <summary>Iron bands round the barrel and a leather wrap over the tape.</summary>
    public static void BatBands(MeshBuilder b)
    {
        foreach (float y in stackalloc[] { 0.48f, 0.62f, 0.76f })
        {
            // The lowest band sits where the bat is still widening, about 0.034 there, so it gets
            // a smaller radius; the upper two clear wood of 0.041 to 0.044.
            float r = y < 0.55f ? 0.036f : 0.046f;
            Rod(b, new Vector3(0f, y - 0.014f, 0f), new Vector3(0f, y + 0.014f, 0f), r, r, 8, Iron);
        }
        // Slightly wider and longer than Bat's tape (0.0195 against 0.018, up to 0.15 against
        // 0.14), so it covers the tape completely.
        Rod(b, new Vector3(0f, 0.0f, 0f), new Vector3(0f, 0.15f, 0f), 0.0195f, 0.0195f, 8, Stock);
    }

    public static void Hammer(MeshBuilder b)
    {
        Haft(b, 0.34f, 0.017f, Handle);
        Block(b, new Vector3(0.01f, 0.35f, 0f), new Vector3(0.1f, 0.045f, 0.04f), 0.008f, Iron);
        // The striking face starts at x 0.055, inside the head block that ends at 0.06.
        Rod(b, new Vector3(0.055f, 0.35f, 0f), new Vector3(0.085f, 0.35f, 0f), 0.022f, 0.022f, 8, Iron);
        // The claw, split and curving down behind.
        foreach (float z in stackalloc[] { -0.011f, 0.011f })
            Bent(b, stackalloc[] { new Vector3(-0.04f, 0.355f, z), new Vector3(-0.08f, 0.345f, z), new Vector3(-0.105f, 0.315f, z) }, 0.009f, 0.003f, 4, Iron);
    }

    public static void Shovel(MeshBuilder b)
    {
        Haft(b, 0.75f, 0.02f, Handle);
        // The socket widens from 0.022 to 0.03 and bridges the handle's end at y 0.75 and the
        // blade's start at 0.77.
        Rod(b, new Vector3(0f, 0.7f, 0f), new Vector3(0f, 0.78f, 0f), 0.022f, 0.03f, 6, Iron);
        Flat(b, stackalloc[] { new Vector2(-0.11f, 0.77f), new Vector2(0.11f, 0.77f), new Vector2(0.105f, 0.95f), new Vector2(0f, 1.04f), new Vector2(-0.105f, 0.95f) },
            0.008f, new[] { 0.8f, 0.8f, 0.3f, 0.1f, 0.3f }, Iron, 0.02f);
    }

    public static void Paddle(MeshBuilder b)
    {
        Haft(b, 0.72f, 0.02f, Handle);
        // One factor stands for the whole outline, as the blade has no cutting edge. It starts at
        // y 0.7, overlapping the handle by 0.02.
        Flat(b, stackalloc[] { new Vector2(-0.03f, 0.7f), new Vector2(0.03f, 0.7f), new Vector2(0.085f, 0.8f), new Vector2(0.08f, 1.02f),
            new Vector2(0f, 1.08f), new Vector2(-0.08f, 1.02f), new Vector2(-0.085f, 0.8f) }, 0.012f, new[] { 0.5f }, Handle, 0.03f);
    }

    public static void Torch(MeshBuilder b)
    {
        Haft(b, 0.42f, 0.022f, Handle);
        Rod(b, new Vector3(0f, 0.34f, 0f), new Vector3(0f, 0.47f, 0f), 0.032f, 0.042f, 6, Cloth);
        Rod(b, new Vector3(0f, 0.36f, 0f), new Vector3(0f, 0.38f, 0f), 0.038f, 0.038f, 6, Fibre);
        Rod(b, new Vector3(0f, 0.46f, 0f), new Vector3(0.01f, 0.62f, 0f), 0.045f, 0f, 6, Flame);
        // The inner flame leans away from the outer one. Near its tip at y 0.56 it is about 0.019
        // from the outer cone's axis, where that cone is only about 0.017 wide, so the tip just
        // breaks through.
        Rod(b, new Vector3(0f, 0.47f, 0f), new Vector3(-0.01f, 0.56f, 0.01f), 0.03f, 0f, 5, Glow);
    }

    public static void Spear(MeshBuilder b, bool iron)
    {
        Rod(b, new Vector3(0f, -0.02f, 0f), new Vector3(0f, 1.3f, 0f), 0.018f, 0.016f, 6, Handle);
        if (iron) Rod(b, new Vector3(0f, 1.26f, 0f), new Vector3(0f, 1.33f, 0f), 0.02f, 0.016f, 6, Gunmetal);
        else Lashing(b, 1.3f, 0.016f);
        // The head begins as a single point at y 1.3, where the shaft ends, so the socket or cord
        // above is what hides the joint. Only that base point is thick; the tip and both sides are
        // sharp.
        Flat(b, stackalloc[] { new Vector2(0f, 1.3f), new Vector2(0.03f, 1.38f), new Vector2(0f, 1.52f), new Vector2(-0.03f, 1.38f) },
            iron ? 0.007f : 0.011f, new[] { 0.8f, 0.15f, 0.15f, 0.15f }, iron ? Iron : Flint, 0.012f);
    }

    public static void Hands(MeshBuilder b)
    {
        // Unlike the tools, the arm lies along z, with the sleeve running back to −0.4. Sleeve,
        // wrist, palm and thumb overlap a little, so no gap opens between them.
        Rod(b, new Vector3(0f, -0.05f, -0.4f), new Vector3(0f, -0.02f, -0.02f), 0.05f, 0.042f, 6, Sleeve);
        Rod(b, new Vector3(0f, -0.02f, -0.03f), new Vector3(0f, -0.005f, 0.01f), 0.036f, 0.034f, 6, Skin);
        Block(b, new Vector3(0f, 0f, 0.045f), new Vector3(0.085f, 0.05f, 0.075f), 0.015f, Skin);
        Block(b, new Vector3(-0.045f, 0.015f, 0.05f), new Vector3(0.03f, 0.035f, 0.05f), 0.008f, Skin);
    }
}
