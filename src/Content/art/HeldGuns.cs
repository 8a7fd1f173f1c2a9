/*
 * Adds the parts of four guns to a MeshBuilder that the caller owns and later turns into a mesh,
 * as FirstPersonArt.Build does. A gun is a pile of overlapping solids: outlines in the y–z plane
 * for frames and stocks, rods for barrels and tubes, small blocks for sights and mounts. Nothing
 * is cut or joined, so parts must sink slightly into their neighbours to leave no gap. The stock,
 * grip and trigger guard come from private helpers, placed by numbers that have to match the
 * receiver drawn beside them.
 */
using System.Numerics;
using Engine.Rendering;
using static MarrowCove.Content.Art.FirstPersonArt;
using static MarrowCove.Content.Art.LowPoly;

namespace MarrowCove.Content.Art;

/// <summary>
/// The guns, along +z from the grip at the origin, y up: round barrels and drums, side-cut receivers, grips
/// and stocks with bevelled edges. Each muzzle sits where <see cref="FirstPersonArt.Muzzle"/> says.
/// </summary>
static class HeldGuns
{
    /// <summary>
    /// The muzzle points serve twice: the builders below end their barrels on them, and
    /// FirstPersonArt.Muzzle hands them out. Changing one therefore moves the barrel and the
    /// reported point together, but the receiver and most other parts keep their own numbers and
    /// need checking by eye.
    /// </summary>
    public static readonly Vector3 RevolverMuzzle = new(0f, 0.034f, 0.29f);
    public static readonly Vector3 ShotgunMuzzle = new(0f, 0.042f, 0.64f);
    public static readonly Vector3 RifleMuzzle = new(0f, 0.03f, 0.72f);
    public static readonly Vector3 AssaultMuzzle = new(0f, 0.042f, 0.6f);

    public static void Revolver(MeshBuilder b)
    {
        // Side outlines are (z, y) pairs, so the first number runs along the gun and the second is
        // height. This one slants back and down from the frame to make the grip.
        Side(b, stackalloc[] { new Vector2(-0.05f, -0.105f), new Vector2(-0.008f, -0.115f), new Vector2(0.022f, -0.005f), new Vector2(-0.022f, 0.012f) },
            0.016f, Vector3.Zero, Handle);
        Side(b, stackalloc[] { new Vector2(-0.03f, 0.0f), new Vector2(0.075f, 0.0f), new Vector2(0.075f, 0.05f), new Vector2(-0.005f, 0.055f), new Vector2(-0.032f, 0.035f) },
            0.013f, Vector3.Zero, Gunmetal);
        // The drum has radius 0.025 about y 0.026, so it spans 0.001 to 0.051, almost the height
        // of the frame. Its front at z 0.062 passes the barrel's start at 0.06, which closes the
        // joint.
        Rod(b, new Vector3(0f, 0.026f, 0.0f), new Vector3(0f, 0.026f, 0.062f), 0.025f, 0.025f, 8, Steel);
        Rod(b, new Vector3(0f, RevolverMuzzle.Y, 0.06f), RevolverMuzzle, 0.011f, 0.01f, 8, Gunmetal);
        // The lug under the barrel and the sights make it read as a revolver from the side.
        Side(b, stackalloc[] { new Vector2(0.06f, 0.012f), new Vector2(0.2f, 0.02f), new Vector2(0.2f, 0.03f), new Vector2(0.06f, 0.03f) }, 0.007f, Vector3.Zero, Gunmetal, 0.002f);
        // The front sight hangs on the muzzle's z and so follows a change of barrel length; its
        // height is fixed and would not follow a change in y.
        Block(b, new Vector3(0f, 0.048f, RevolverMuzzle.Z - 0.012f), new Vector3(0.005f, 0.012f, 0.014f), 0.002f, Gunmetal);
        Side(b, stackalloc[] { new Vector2(-0.04f, 0.04f), new Vector2(-0.018f, 0.045f), new Vector2(-0.018f, 0.065f) }, 0.005f, Vector3.Zero, Steel, 0.002f);
        TriggerGuard(b, 0.0f, 0.05f, 0f);
    }

    public static void Shotgun(MeshBuilder b)
    {
        ButtStock(b, -0.42f);
        Side(b, stackalloc[] { new Vector2(-0.06f, -0.015f), new Vector2(0.16f, -0.012f), new Vector2(0.16f, 0.055f), new Vector2(-0.035f, 0.06f), new Vector2(-0.07f, 0.03f) },
            0.022f, Vector3.Zero, Gunmetal);
        // Barrel and magazine tube both start at z 0.15, just inside the receiver's front at 0.16.
        // The tube stops at 0.56, short of the muzzle at 0.64.
        Rod(b, new Vector3(0f, ShotgunMuzzle.Y, 0.15f), ShotgunMuzzle, 0.015f, 0.015f, 8, Gunmetal);
        Rod(b, new Vector3(0f, 0.012f, 0.15f), new Vector3(0f, 0.012f, 0.56f), 0.012f, 0.012f, 6, Steel);
        // The pump: ribbed wood round the magazine tube.
        Rod(b, new Vector3(0f, 0.014f, 0.26f), new Vector3(0f, 0.014f, 0.44f), 0.024f, 0.024f, 8, Stock);
        // The two ribs are short rods of radius 0.026 round the pump's 0.024, so they stand out by
        // 0.002.
        Rod(b, new Vector3(0f, 0.014f, 0.3f), new Vector3(0f, 0.014f, 0.31f), 0.026f, 0.026f, 8, Stock);
        Rod(b, new Vector3(0f, 0.014f, 0.39f), new Vector3(0f, 0.014f, 0.4f), 0.026f, 0.026f, 8, Stock);
        Block(b, new Vector3(0f, ShotgunMuzzle.Y + 0.018f, ShotgunMuzzle.Z - 0.01f), new Vector3(0.006f, 0.008f, 0.008f), 0.002f, Steel);
        TriggerGuard(b, 0.02f, 0.06f, -0.015f);
    }

    public static void Rifle(MeshBuilder b)
    {
        ButtStock(b, -0.44f);
        // The fore-end runs under the barrel almost to the muzzle.
        Side(b, stackalloc[] { new Vector2(-0.06f, -0.03f), new Vector2(0.44f, -0.005f), new Vector2(0.48f, 0.02f), new Vector2(-0.06f, 0.025f) },
            0.02f, Vector3.Zero, Stock);
        // The metal receiver tube lies along the top of the wood, and the barrel takes over at z
        // 0.16. The wood ends at 0.48, which leaves the last 0.24 of the barrel bare.
        Rod(b, new Vector3(0f, 0.03f, -0.06f), new Vector3(0f, 0.03f, 0.16f), 0.019f, 0.019f, 8, Gunmetal);
        Rod(b, new Vector3(0f, RifleMuzzle.Y, 0.16f), RifleMuzzle, 0.013f, 0.009f, 8, Gunmetal);
        // The scope: tube, bells and two mounts.
        Rod(b, new Vector3(0f, 0.09f, -0.04f), new Vector3(0f, 0.09f, 0.2f), 0.015f, 0.015f, 8, Gunmetal);
        Rod(b, new Vector3(0f, 0.09f, 0.18f), new Vector3(0f, 0.09f, 0.26f), 0.016f, 0.024f, 8, Gunmetal);
        Rod(b, new Vector3(0f, 0.09f, -0.09f), new Vector3(0f, 0.09f, -0.03f), 0.02f, 0.017f, 8, Gunmetal);
        // The mounts bridge the gap between the receiver's top, 0.03 + 0.019 = 0.049, and the
        // scope's underside, 0.09 − 0.015 = 0.075. Raising the scope means making them taller.
        Block(b, new Vector3(0f, 0.06f, 0.0f), new Vector3(0.014f, 0.03f, 0.016f), 0.003f, Steel);
        Block(b, new Vector3(0f, 0.06f, 0.13f), new Vector3(0.014f, 0.03f, 0.016f), 0.003f, Steel);
        // The bolt handle sticks out to the right with its knob.
        Rod(b, new Vector3(0.01f, 0.035f, -0.03f), new Vector3(0.055f, 0.015f, -0.045f), 0.005f, 0.005f, 6, Steel);
        b.AddSphere(new Vector3(0.058f, 0.013f, -0.046f), new Vector3(0.011f), 6, 4, Steel, null);
        TriggerGuard(b, 0.0f, 0.05f, -0.025f);
    }

    public static void AssaultRifle(MeshBuilder b)
    {
        // Buffer tube and a fixed stock.
        Rod(b, new Vector3(0f, 0.035f, -0.3f), new Vector3(0f, 0.035f, -0.05f), 0.016f, 0.016f, 8, Polymer);
        // The stock's front edge is at z −0.2 and the receiver starts at −0.08, so the buffer tube
        // alone joins the two.
        Side(b, stackalloc[] { new Vector2(-0.37f, -0.075f), new Vector2(-0.33f, -0.085f), new Vector2(-0.2f, 0.015f), new Vector2(-0.2f, 0.05f), new Vector2(-0.37f, 0.055f) },
            0.019f, Vector3.Zero, Polymer);
        Side(b, stackalloc[] { new Vector2(-0.07f, -0.02f), new Vector2(0.14f, -0.02f), new Vector2(0.15f, 0.032f), new Vector2(-0.07f, 0.032f) },
            0.02f, Vector3.Zero, Gunmetal);
        Side(b, stackalloc[] { new Vector2(-0.08f, 0.03f), new Vector2(0.19f, 0.03f), new Vector2(0.19f, 0.068f), new Vector2(-0.08f, 0.068f) },
            0.018f, Vector3.Zero, Gunmetal);
        // Rail with a rear sight on top, a front sight post over the barrel.
        Block(b, new Vector3(0f, 0.075f, 0.05f), new Vector3(0.018f, 0.012f, 0.24f), 0.003f, Polymer);
        Side(b, stackalloc[] { new Vector2(-0.07f, 0.075f), new Vector2(-0.03f, 0.075f), new Vector2(-0.04f, 0.1f), new Vector2(-0.065f, 0.1f) }, 0.008f, Vector3.Zero, Polymer, 0.002f);
        // Both sights reach y 0.1, which keeps them level; move one and the other should follow.
        Side(b, stackalloc[] { new Vector2(0.4f, 0.05f), new Vector2(0.43f, 0.05f), new Vector2(0.42f, 0.1f), new Vector2(0.41f, 0.1f) }, 0.005f, Vector3.Zero, Polymer, 0.002f);
        Grip(b, Polymer);
        // The curved magazine, leaning forward.
        Side(b, stackalloc[] { new Vector2(0.05f, -0.02f), new Vector2(0.115f, -0.02f), new Vector2(0.14f, -0.1f), new Vector2(0.135f, -0.16f), new Vector2(0.08f, -0.165f), new Vector2(0.06f, -0.09f) },
            0.016f, Vector3.Zero, Gunmetal);
        Rod(b, new Vector3(0f, 0.045f, 0.19f), new Vector3(0f, 0.045f, 0.42f), 0.028f, 0.026f, 8, Polymer);
        Rod(b, new Vector3(0f, AssaultMuzzle.Y, 0.42f), new Vector3(0f, AssaultMuzzle.Y, 0.56f), 0.009f, 0.009f, 6, Gunmetal);
        // The thicker muzzle piece starts at z 0.55, inside the barrel's end at 0.56. Those two
        // numbers are fixed, so AssaultMuzzle must stay in front of 0.55 or this rod would point
        // backwards.
        Rod(b, new Vector3(0f, AssaultMuzzle.Y, 0.55f), AssaultMuzzle, 0.013f, 0.013f, 6, Gunmetal);
        TriggerGuard(b, 0.0f, 0.06f, -0.02f);
    }

    /// <summary>A wooden butt stock with its pistol grip, from the butt at <paramref name="butt"/> to the receiver.</summary>
    static void ButtStock(MeshBuilder b, float butt)
    {
        // The butt is a negative z, and the last point, half way to it, shapes the sloping
        // underside. For −0.42 that point is at −0.21; a butt nearer than −0.18 would bring it in
        // front of the point at −0.09 and fold the outline.
        Side(b, stackalloc[] { new Vector2(butt, -0.095f), new Vector2(butt, 0.035f), new Vector2(-0.05f, 0.03f), new Vector2(-0.09f, -0.02f),
            new Vector2(butt * 0.5f, -0.05f) }, 0.022f, Vector3.Zero, Stock);
        Side(b, stackalloc[] { new Vector2(-0.1f, -0.025f), new Vector2(-0.02f, 0.0f), new Vector2(-0.045f, -0.09f), new Vector2(-0.085f, -0.095f) },
            0.019f, Vector3.Zero, Stock);
        // A dark butt plate.
        Side(b, stackalloc[] { new Vector2(butt - 0.012f, -0.097f), new Vector2(butt, -0.097f), new Vector2(butt, 0.037f), new Vector2(butt - 0.012f, 0.037f) },
            0.023f, Vector3.Zero, Polymer, 0.003f);
    }

    static void Grip(MeshBuilder b, Engine.Maths.Rgba color) =>
        Side(b, stackalloc[] { new Vector2(-0.05f, -0.02f), new Vector2(-0.015f, -0.02f), new Vector2(-0.035f, -0.11f), new Vector2(-0.07f, -0.115f) },
            0.016f, Vector3.Zero, color);

    /// <summary>A trigger and the loop round it, under the receiver from z0 to z1.</summary>
    static void TriggerGuard(MeshBuilder b, float z0, float z1, float top)
    {
        // The caller passes the receiver's underside as top, so that the loop's ends meet it: 0
        // for the revolver, −0.02 for the assault rifle. The loop hangs 0.035 below.
        float low = top - 0.035f;
        Bent(b, stackalloc[] { new Vector3(0f, top, z0), new Vector3(0f, low, z0 + 0.008f), new Vector3(0f, low, z1 - 0.01f), new Vector3(0f, top, z1) },
            0.004f, 0.004f, 4, Gunmetal);
        // The trigger is placed from z0 alone and reaches z0 + 0.028, so the loop has to be longer
        // than that. Its tip stays at least 0.01 above the loop's lowest line.
        Side(b, stackalloc[] { new Vector2(z0 + 0.02f, top), new Vector2(z0 + 0.028f, top), new Vector2(z0 + 0.022f, low + 0.01f), new Vector2(z0 + 0.016f, low + 0.012f) },
            0.003f, Vector3.Zero, Steel, 0.001f);
    }
}
