using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Art;

/// <summary>The shapes first-person objects are drawn with; each held upright, handle along +y from the grip.</summary>
public enum HeldShape { Hands, Plan, Hatchet, Axe, FireAxe, Pickaxe, Club, Bat, SpikedBat, BandedBat, Knife, Machete, Cleaver, Hammer, Shovel, Paddle,
    Torch, Spear, IronSpear, Bow, Revolver, Shotgun, Rifle, AssaultRifle }

/// <summary>Low-poly meshes of what the player holds, in one palette; the shapes themselves are in HeldTools, HeldGuns and HeldBow.</summary>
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

    public static readonly Rgba Steel = new(0.44f, 0.45f, 0.48f);
    public static readonly Rgba Polymer = new(0.13f, 0.13f, 0.14f);
    public static readonly Rgba Fibre = new(0.72f, 0.62f, 0.42f);
    public static readonly Rgba Cloth = new(0.5f, 0.42f, 0.33f);
    public static readonly Rgba Glow = new(1f, 0.92f, 0.55f);

    public static Mesh Build(HeldShape shape, float size = 1f)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case HeldShape.Hands: HeldTools.Hands(b); break;
            case HeldShape.Plan:
                // A small sheet held low at the side: the view is what the player builds with.
                b.AddBox(new Vector3(0f, 0.09f, 0f), new Vector3(0.15f, 0.11f, 0.006f), Paper);
                b.AddBox(new Vector3(0f, 0.09f, -0.004f), new Vector3(0.1f, 0.012f, 0.002f), Ink);
                b.AddBox(new Vector3(-0.025f, 0.115f, -0.004f), new Vector3(0.012f, 0.06f, 0.002f), Ink);
                b.AddFrustum(new Vector3(0f, 0.02f, 0f), 0.01f, 0.01f, 0.03f, 6, Handle);
                break;
            case HeldShape.Hatchet: HeldTools.Hatchet(b); break;
            case HeldShape.Axe: HeldTools.Axe(b); break;
            case HeldShape.FireAxe: HeldTools.FireAxe(b); break;
            case HeldShape.Pickaxe: HeldTools.Pickaxe(b); break;
            case HeldShape.Club: HeldTools.Club(b); break;
            case HeldShape.Bat: HeldTools.Bat(b); break;
            case HeldShape.SpikedBat: HeldTools.Bat(b); HeldTools.BatSpikes(b); break;
            case HeldShape.BandedBat: HeldTools.Bat(b); HeldTools.BatBands(b); break;
            case HeldShape.Knife: HeldTools.Knife(b); break;
            case HeldShape.Machete: HeldTools.Machete(b); break;
            case HeldShape.Cleaver: HeldTools.Cleaver(b); break;
            case HeldShape.Hammer: HeldTools.Hammer(b); break;
            case HeldShape.Shovel: HeldTools.Shovel(b); break;
            case HeldShape.Paddle: HeldTools.Paddle(b); break;
            case HeldShape.Torch: HeldTools.Torch(b); break;
            case HeldShape.Spear: HeldTools.Spear(b, iron: false); break;
            case HeldShape.IronSpear: HeldTools.Spear(b, iron: true); break;
            case HeldShape.Bow: HeldBow.Body(b); break;
            case HeldShape.Revolver: HeldGuns.Revolver(b); break;
            case HeldShape.Shotgun: HeldGuns.Shotgun(b); break;
            case HeldShape.Rifle: HeldGuns.Rifle(b); break;
            case HeldShape.AssaultRifle: HeldGuns.AssaultRifle(b); break;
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
        // Turned a little across the view, so the side of the receiver shows and the barrel points at the crosshair.
        HeldShape.Revolver or HeldShape.Shotgun or HeldShape.Rifle or HeldShape.AssaultRifle => (new Vector3(-0.05f, 0.08f, -0.02f), new Vector3(-3f, -9f, 0f)),
        HeldShape.Knife or HeldShape.Cleaver or HeldShape.Machete => (new Vector3(-0.02f, 0.02f, 0f), new Vector3(35f, -35f, -15f)),
        _ => (new Vector3(-0.02f, -0.04f, 0.08f), new Vector3(25f, -10f, -14f)),
    };

    /// <summary>Where the muzzle of a gun shape is, in its model's space.</summary>
    public static Vector3 Muzzle(HeldShape shape) => shape switch
    {
        HeldShape.Revolver => HeldGuns.RevolverMuzzle,
        HeldShape.Shotgun => HeldGuns.ShotgunMuzzle,
        HeldShape.Rifle => HeldGuns.RifleMuzzle,
        HeldShape.AssaultRifle => HeldGuns.AssaultMuzzle,
        _ => new Vector3(0f, 0.5f, 0f),
    };

    /// <summary>Parts of a held object that its first-person animation moves apart from the model (the bow's string).</summary>
    public static void AddMovingParts(HeldShape shape, Engine.Core.SceneObject model, Material material)
    {
        if (shape == HeldShape.Bow) HeldBow.AddMovingParts(model, material);
    }
}
