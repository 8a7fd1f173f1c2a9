using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Art;

/// <summary>The shapes first-person objects are drawn with; each held upright, handle along +y from the grip.</summary>
public enum HeldShape { Hands, Plan, Hatchet, Axe, FireAxe, Pickaxe, Club, Bat, Knife, Machete, Cleaver, Hammer, Shovel, Paddle,
    Torch, Spear, IronSpear, Bow, Revolver, Shotgun, Rifle, AssaultRifle }

/// <summary>Low-poly meshes of what the player holds, built from a few boxes and frustums.</summary>
public static class FirstPersonArt
{
    public static readonly Rgba Skin = new(0.85f, 0.64f, 0.5f);
    public static readonly Rgba Sleeve = new(0.32f, 0.36f, 0.3f);
    public static readonly Rgba Handle = new(0.45f, 0.31f, 0.18f);
    public static readonly Rgba Flint = new(0.45f, 0.45f, 0.48f);
    public static readonly Rgba Iron = new(0.62f, 0.64f, 0.68f);
    public static readonly Rgba Red = new(0.75f, 0.12f, 0.1f);
    public static readonly Rgba Bone = new(0.9f, 0.87f, 0.76f);
    public static readonly Rgba Paper = new(0.86f, 0.9f, 0.97f);
    public static readonly Rgba Ink = new(0.2f, 0.35f, 0.7f);
    public static readonly Rgba Gunmetal = new(0.22f, 0.23f, 0.26f);
    public static readonly Rgba Stock = new(0.38f, 0.24f, 0.13f);
    public static readonly Rgba Flame = new(1f, 0.7f, 0.2f);

    public static Mesh Build(HeldShape shape, float size = 1f)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case HeldShape.Hands:
                b.AddBox(new Vector3(0f, -0.05f, -0.2f), new Vector3(0.09f, 0.09f, 0.4f), Sleeve);
                b.AddBox(new Vector3(0f, 0f, 0.03f), new Vector3(0.1f, 0.05f, 0.12f), Skin);
                b.AddBox(new Vector3(-0.04f, 0.02f, 0.1f), new Vector3(0.03f, 0.04f, 0.06f), Skin);
                break;
            case HeldShape.Plan:
                // A small sheet held low at the side: the view is what the player builds with.
                b.AddBox(new Vector3(0f, 0.09f, 0f), new Vector3(0.15f, 0.11f, 0.006f), Paper);
                b.AddBox(new Vector3(0f, 0.09f, -0.004f), new Vector3(0.1f, 0.012f, 0.002f), Ink);
                b.AddBox(new Vector3(-0.025f, 0.115f, -0.004f), new Vector3(0.012f, 0.06f, 0.002f), Ink);
                b.AddFrustum(new Vector3(0f, 0.02f, 0f), 0.01f, 0.01f, 0.03f, 6, Handle);
                break;
            case HeldShape.Hatchet:
                Shaft(b, 0.45f, 0.02f);
                b.AddBox(new Vector3(0.05f, 0.42f, 0f), new Vector3(0.12f, 0.08f, 0.05f), Flint);
                break;
            case HeldShape.Axe:
                Shaft(b, 0.6f, 0.022f);
                b.AddBox(new Vector3(0.06f, 0.56f, 0f), new Vector3(0.16f, 0.1f, 0.03f), Iron);
                b.AddBox(new Vector3(0.14f, 0.56f, 0f), new Vector3(0.02f, 0.16f, 0.02f), Iron);
                break;
            case HeldShape.FireAxe:
                Shaft(b, 0.7f, 0.024f);
                b.AddBox(new Vector3(0.07f, 0.66f, 0f), new Vector3(0.18f, 0.12f, 0.03f), Red);
                b.AddBox(new Vector3(-0.06f, 0.66f, 0f), new Vector3(0.1f, 0.03f, 0.03f), Iron);
                break;
            case HeldShape.Pickaxe:
                Shaft(b, 0.6f, 0.022f);
                b.AddBox(new Vector3(0f, 0.58f, 0f), new Vector3(0.42f, 0.04f, 0.04f), Iron);
                b.AddFrustum(new Vector3(0.21f, 0.58f, 0f), 0.02f, 0f, 0.06f, 4, Iron);
                break;
            case HeldShape.Club:
                b.AddFrustum(Vector3.Zero, 0.025f, 0.06f, 0.55f, 6, Bone);
                break;
            case HeldShape.Bat:
                b.AddFrustum(Vector3.Zero, 0.02f, 0.045f, 0.8f, 8, Handle);
                break;
            case HeldShape.Knife:
                Shaft(b, 0.12f, 0.015f);
                b.AddBox(new Vector3(0f, 0.22f, 0f), new Vector3(0.03f, 0.2f, 0.006f), Iron);
                break;
            case HeldShape.Machete:
                Shaft(b, 0.14f, 0.016f);
                b.AddBox(new Vector3(0.01f, 0.4f, 0f), new Vector3(0.05f, 0.52f, 0.006f), Iron);
                break;
            case HeldShape.Cleaver:
                Shaft(b, 0.14f, 0.016f);
                b.AddBox(new Vector3(0.05f, 0.24f, 0f), new Vector3(0.12f, 0.2f, 0.008f), Iron);
                break;
            case HeldShape.Hammer:
                Shaft(b, 0.36f, 0.018f);
                b.AddBox(new Vector3(0f, 0.36f, 0f), new Vector3(0.14f, 0.06f, 0.06f), Iron);
                break;
            case HeldShape.Shovel:
                Shaft(b, 0.75f, 0.02f);
                b.AddBox(new Vector3(0f, 0.85f, 0f), new Vector3(0.2f, 0.24f, 0.015f), Iron);
                break;
            case HeldShape.Paddle:
                Shaft(b, 0.7f, 0.02f);
                b.AddBox(new Vector3(0f, 0.85f, 0f), new Vector3(0.16f, 0.34f, 0.02f), Handle);
                break;
            case HeldShape.Torch:
                Shaft(b, 0.42f, 0.022f);
                b.AddFrustum(new Vector3(0f, 0.4f, 0f), 0.035f, 0.03f, 0.08f, 6, Bone);
                b.AddFrustum(new Vector3(0f, 0.48f, 0f), 0.04f, 0f, 0.12f, 5, Flame);
                break;
            case HeldShape.Spear:
            case HeldShape.IronSpear:
                Shaft(b, 1.3f, 0.018f);
                b.AddFrustum(new Vector3(0f, 1.3f, 0f), 0.03f, 0f, 0.18f, 4, shape == HeldShape.Spear ? Flint : Iron);
                break;
            case HeldShape.Bow:
                b.AddBox(new Vector3(0f, 0f, 0f), new Vector3(0.03f, 0.12f, 0.03f), Handle);
                b.AddBox(new Vector3(0f, 0.2f, 0.04f), new Vector3(0.025f, 0.3f, 0.025f), Handle);
                b.AddBox(new Vector3(0f, -0.2f, 0.04f), new Vector3(0.025f, 0.3f, 0.025f), Handle);
                b.AddBox(new Vector3(0f, 0f, 0.1f), new Vector3(0.004f, 0.68f, 0.004f), Paper);
                break;
            case HeldShape.Revolver:
                Gun(b, 0.2f, 0.035f, 0f);
                b.AddFrustum(new Vector3(0f, 0.02f, 0.06f), 0.03f, 0.03f, 0.05f, 6, Gunmetal);
                break;
            case HeldShape.Shotgun:
                Gun(b, 0.55f, 0.03f, 0.3f);
                b.AddBox(new Vector3(0.03f, 0.03f, 0.32f), new Vector3(0.03f, 0.03f, 0.5f), Gunmetal);
                break;
            case HeldShape.Rifle:
                Gun(b, 0.6f, 0.025f, 0.35f);
                b.AddBox(new Vector3(0f, 0.08f, 0.12f), new Vector3(0.03f, 0.03f, 0.16f), Gunmetal);
                break;
            case HeldShape.AssaultRifle:
                Gun(b, 0.48f, 0.035f, 0.3f);
                b.AddBox(new Vector3(0f, -0.09f, 0.14f), new Vector3(0.035f, 0.14f, 0.06f), Gunmetal);
                break;
        }
        var mesh = b.ToMesh(shape.ToString());
        if (size != 1f)
        {
            var scaled = new MeshBuilder();
            scaled.Add(mesh, Matrix4x4.CreateScale(size), Rgba.White);
            mesh = scaled.ToMesh(shape.ToString());
        }
        return mesh;
    }

    /// <summary>Where the model rests in the hands, relative to its first-person object (which sits low and right of the view).</summary>
    public static (Vector3 Offset, Vector3 Euler) RestPose(HeldShape shape) => shape switch
    {
        HeldShape.Hands => (new Vector3(-0.06f, 0.12f, 0.12f), new Vector3(-30f, -8f, 0f)),
        HeldShape.Plan => (new Vector3(0.0f, 0.06f, 0.05f), new Vector3(-30f, -15f, 0f)),
        HeldShape.Spear or HeldShape.IronSpear => (new Vector3(-0.04f, 0.02f, -0.45f), new Vector3(84f, -4f, 0f)),
        HeldShape.Bow => (new Vector3(-0.14f, 0.08f, 0.1f), new Vector3(0f, 0f, -12f)),
        HeldShape.Revolver or HeldShape.Shotgun or HeldShape.Rifle or HeldShape.AssaultRifle => (new Vector3(-0.06f, 0.06f, 0f), new Vector3(-2f, -3f, 0f)),
        HeldShape.Knife or HeldShape.Cleaver or HeldShape.Machete => (new Vector3(-0.02f, 0.02f, 0f), new Vector3(35f, -35f, -15f)),
        _ => (new Vector3(-0.02f, -0.04f, 0.08f), new Vector3(25f, -10f, -14f)),
    };

    /// <summary>A gun along +z from the grip: grip, body, barrel and, when long, a stock behind.</summary>
    static void Gun(MeshBuilder b, float barrel, float bore, float stock)
    {
        b.AddBox(new Vector3(0f, -0.06f, -0.02f), new Vector3(0.035f, 0.1f, 0.045f), stock > 0f ? Stock : Handle);
        b.AddBox(new Vector3(0f, 0.02f, 0.04f), new Vector3(0.045f, 0.07f, 0.16f), Gunmetal);
        b.AddBox(new Vector3(0f, 0.03f, 0.12f + barrel / 2f), new Vector3(bore * 1.4f, bore * 1.4f, barrel), Gunmetal);
        if (stock > 0f) b.AddBox(new Vector3(0f, -0.01f, -0.04f - stock / 2f), new Vector3(0.04f, 0.08f, stock), Stock);
    }

    /// <summary>Where the muzzle of a gun shape is, in its model's space.</summary>
    public static Vector3 Muzzle(HeldShape shape) => shape switch
    {
        HeldShape.Revolver => new Vector3(0f, 0.03f, 0.33f),
        HeldShape.Shotgun => new Vector3(0f, 0.03f, 0.68f),
        HeldShape.Rifle => new Vector3(0f, 0.03f, 0.73f),
        HeldShape.AssaultRifle => new Vector3(0f, 0.03f, 0.61f),
        _ => new Vector3(0f, 0.5f, 0f),
    };

    static void Shaft(MeshBuilder b, float length, float radius) => b.AddFrustum(Vector3.Zero, radius, radius * 0.85f, length, 6, Handle);
}
