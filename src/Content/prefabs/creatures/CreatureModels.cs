/*
 * Assembles a creature's body from a CreatureKind as a small tree of scene objects. Build makes
 * the Model node and one material, then hands over to Humanoid or, for the other two plans, to
 * Beast; both hang parts at their joints and return the ones others need. The mesh methods work in
 * the space of a part's own pivot, with +y up and +z forward, so turning a part swings it about
 * its joint. Part names are a contract with the animation poses, and leg height and body height
 * together keep the feet on y = 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using static MarrowCove.Content.Art.LowPoly;

namespace MarrowCove.Content.Prefabs.Creatures;

/// <summary>
/// Low-poly bodies: a barrel of a body lofted through a few rings (belly underneath), a head with its snout
/// that hangs from the neck, a tapering tail, legs hung from the hips (thigh, shank, hoof or clawed foot) so
/// that the gait swings them, and each kind's mark (club, crest, sail, plates, frill, tusks, antlers).
/// </summary>
public static class CreatureModels
{
    /// <summary>
    /// These names and the leg names below are how poses find their targets. Beast and Humanoid
    /// write the limb names as literals, so a rename must be made in both places.
    /// </summary>
    public const string Model = "Model", Body = "Body", Head = "Head", Eyes = "Eyes", Tail = "Tail";
    /// <summary>
    /// The sets pair diagonal legs, front left with back right, so that opposite corners move
    /// together in the gait.
    /// </summary>
    public static readonly string[] QuadrupedLegsA = { "LegFL", "LegBR" };
    public static readonly string[] QuadrupedLegsB = { "LegFR", "LegBL" };
    /// <summary>
    /// Each set pairs a leg with the arm of the other side, for a natural counter-swing. Humanoids
    /// use these sets too, so their limbs must bear the same names.
    /// </summary>
    public static readonly string[] BipedLegsA = { "LegL", "ArmR" };
    public static readonly string[] BipedLegsB = { "LegR", "ArmL" };

    /// <summary>The parts that take hits, for the template to give hit boxes.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// These start as null; Build fills in Model, and Beast or Humanoid sets the other three
        /// before returning.
        /// </summary>
        public SceneObject Model = null!, Body = null!, Head = null!, Eyes = null!;
        public readonly List<SceneObject> Legs = new();
    }

    public static Parts Build(SceneObject root, CreatureKind kind)
    {
        // One material serves the whole creature, because the colours are given to the mesh
        // builder rather than to the material.
        var material = new Material(kind.Name);
        var parts = new Parts { Model = new SceneObject(Model, root) };
        return kind.Plan == BodyPlan.Humanoid ? Humanoid(parts, kind, material) : Beast(parts, kind, material);
    }

    static Parts Beast(Parts parts, CreatureKind k, Material material)
    {
        bool biped = k.Plan == BodyPlan.Biped;
        // The pivot is the body's centre, half a depth above the hips, which puts the back at
        // BackHeight: for the TRex 2 + 0.8 = 2.8 for the centre and 3.6 for the back.
        var body = Part(parts.Model, Body, new Vector3(0f, k.LegLength + k.Depth * 0.5f, 0f), BodyMesh(k), material);
        parts.Body = body;

        // The head hangs from the neck at the front of the body, so grazing and biting turn it from there.
        var headAt = biped
            ? new Vector3(0f, k.Depth * 0.45f, k.Length * 0.5f - k.Head.Z * 0.15f)
            : new Vector3(0f, k.Depth * 0.25f, k.Length * 0.5f - k.Head.Z * 0.1f);
        // The pivot lies a little inside the front of the body, so no gap opens when the head
        // turns. For the TRex it is at z = 1.6 - 0.24 = 1.36, against a body that ends at 1.6.
        parts.Head = Part(body, Head, headAt, HeadMesh(k), material);
        parts.Eyes = AddEyes(parts, k.BackHeight + k.Head.Y * 0.5f);
        // A length of zero means no tail object at all, so code that looks for Tail must allow for
        // its absence.
        if (k.TailLength > 0f) Part(body, Tail, new Vector3(0f, k.Depth * 0.15f, -k.Length * 0.5f), TailMesh(k), material);

        // The floor of 0.12 keeps small animals from standing on threads: the deer's 0.45 x 0.2 =
        // 0.09 becomes 0.12, while the Triceratops keeps 0.36.
        float legWidth = biped ? k.Width * 0.32f : MathF.Max(0.12f, k.Width * 0.2f);
        // One mesh does for both sides, since LegMesh is symmetric in x.
        var leg = LegMesh(k, legWidth);
        if (biped)
        {
            // Legs hang from Model and not from Body, so a pose that moves the body leaves the
            // hips in place. The arms below hang from Body and go with it.
            parts.Legs.Add(Part(parts.Model, "LegL", new Vector3(-k.Width * 0.32f, k.LegLength, -k.Length * 0.05f), leg, material));
            parts.Legs.Add(Part(parts.Model, "LegR", new Vector3(k.Width * 0.32f, k.LegLength, -k.Length * 0.05f), leg, material));
            var arm = ArmMesh(k);
            Part(body, "ArmL", new Vector3(-k.Width * 0.4f, -k.Depth * 0.15f, k.Length * 0.4f), arm, material);
            Part(body, "ArmR", new Vector3(k.Width * 0.4f, -k.Depth * 0.15f, k.Length * 0.4f), arm, material);
        }
        else
        {
            // The legs are set in by half their width, so they stay under the flank: for the
            // Triceratops x = 0.9 - 0.18 = 0.72.
            float x = k.Width * 0.5f - legWidth * 0.5f, z = k.Length * 0.36f;
            parts.Legs.Add(Part(parts.Model, "LegFL", new Vector3(-x, k.LegLength, z), leg, material));
            parts.Legs.Add(Part(parts.Model, "LegFR", new Vector3(x, k.LegLength, z), leg, material));
            Part(parts.Model, "LegBL", new Vector3(-x, k.LegLength, -z), leg, material);
            Part(parts.Model, "LegBR", new Vector3(x, k.LegLength, -z), leg, material);
        }
        return parts;
    }

    static Parts Humanoid(Parts parts, CreatureKind k, Material material)
    {
        var b = new MeshBuilder();
        // The box is centred on the body's pivot, so the offsets below count from the middle of
        // the torso. The loincloth is made slightly wider and deeper than the torso so that it
        // shows outside it.
        b.AddBox(Vector3.Zero, new Vector3(k.Width, k.Depth, k.Length * 0.6f), k.Skin);
        // A loincloth and a bone necklace.
        b.AddBox(new Vector3(0f, -k.Depth * 0.5f, 0f), new Vector3(k.Width * 1.05f, 0.22f, k.Length * 0.7f), k.Belly);
        // The torso's front face is at 0.3 of Length; a centre at 0.31 lets the necklace stand out
        // from the chest instead of vanishing into it.
        b.AddBox(new Vector3(0f, k.Depth * 0.38f, k.Length * 0.31f), new Vector3(k.Width * 0.6f, 0.06f, 0.04f), k.Accent);
        parts.Body = Part(parts.Model, Body, new Vector3(0f, k.LegLength + k.Depth * 0.5f, 0f), b.ToMesh("Cannibal Body"), material);

        var h = new MeshBuilder();
        h.AddBox(Vector3.Zero, k.Head, k.Skin);
        // The dark cap is 1.08 times the head's width and depth and rises above its top, since it
        // spans 0.35 to 0.55 of the head's height and the head ends at 0.5.
        h.AddBox(new Vector3(0f, k.Head.Y * 0.45f, -0.02f), new Vector3(k.Head.X * 1.08f, k.Head.Y * 0.2f, k.Head.Z * 1.08f), new Rgba(0.12f, 0.09f, 0.07f));
        // War paint across the eyes.
        h.AddBox(new Vector3(0f, k.Head.Y * 0.08f, k.Head.Z * 0.5f), new Vector3(k.Head.X * 0.9f, 0.05f, 0.02f), k.Accent);
        // Unlike a beast's head, which is built forward from the neck, this one is a box centred
        // on its pivot, so the pivot must be raised by about half the head's height above the
        // torso.
        parts.Head = Part(parts.Body, Head, new Vector3(0f, k.Depth * 0.5f + k.Head.Y * 0.55f, 0f), h.ToMesh("Cannibal Head"), material);
        parts.Eyes = AddEyes(parts, k.BackHeight + k.Head.Y * 0.6f);

        var arm = MeshBuilder.Box(new Vector3(0.13f, 0.68f, 0.13f), k.Skin, "Arm");
        var armMesh = Hanging(arm, 0.68f);
        // The shoulder stands 0.08 outside the torso and the arm is 0.13 thick, so its inner face
        // is at 0.25 + 0.08 - 0.065 = 0.265, just clear of the loincloth's side at 0.2625.
        Part(parts.Body, "ArmL", new Vector3(-k.Width * 0.5f - 0.08f, k.Depth * 0.42f, 0f), armMesh, material);
        Part(parts.Body, "ArmR", new Vector3(k.Width * 0.5f + 0.08f, k.Depth * 0.42f, 0f), armMesh, material);
        var leg = LegMesh(k, 0.18f);
        parts.Legs.Add(Part(parts.Model, "LegL", new Vector3(-0.13f, k.LegLength, 0f), leg, material));
        parts.Legs.Add(Part(parts.Model, "LegR", new Vector3(0.13f, k.LegLength, 0f), leg, material));
        return parts;
    }

    /// <summary>
    /// Where the creature looks from: above its middle, not at the tip of its snout, so that a long head doesn't
    /// carry the view past a player standing at the creature's feet; the grazing head doesn't tip it either.
    /// </summary>
    static SceneObject AddEyes(Parts parts, float height)
    {
        // Model is the parent, so the height counts from the creature's base, and poses that move
        // Body or Head don't move the eyes.
        var eyes = new SceneObject(CreatureModels.Eyes, parts.Model);
        eyes.Transform.LocalPosition = new Vector3(0f, height, 0f);
        return eyes;
    }

    static SceneObject Part(SceneObject parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    static readonly Rgba s_Dark = new(0.08f, 0.07f, 0.06f);
    static readonly Rgba s_Hoof = new(0.14f, 0.11f, 0.09f);
    static readonly Rgba s_Snout = new(0.62f, 0.44f, 0.42f);

    /// <summary>
    /// Scales brightness and leaves alpha alone. Nothing is clamped, so a factor above 1 can push a
    /// channel past 1.
    /// </summary>
    static Rgba Shade(Rgba c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    static Mesh BodyMesh(CreatureKind k)
    {
        var b = new MeshBuilder();
        float l = k.Length * 0.5f, w = k.Width * 0.5f, d = k.Depth * 0.5f;
        // Rings run from the rump at -l to the chest at +l, each with its half-width, half-height
        // and an optional vertical shift. The shifts raise the chest, more in a biped (0.24 d)
        // than in a quadruped (0.1 d). Keep them in order along z, as the loft joins neighbours.
        ReadOnlySpan<Ring> rings = k.Plan == BodyPlan.Biped
            ? stackalloc[] { new Ring(-l, w * 0.6f, d * 0.6f, 0.1f * d), new Ring(-l * 0.6f, w * 0.95f, d * 0.95f), new Ring(l * 0.3f, w, d),
                new Ring(l * 0.84f, w * 0.8f, d * 0.85f, 0.12f * d), new Ring(l, w * 0.55f, d * 0.6f, 0.24f * d) }
            : stackalloc[] { new Ring(-l, w * 0.55f, d * 0.6f, -0.1f * d), new Ring(-l * 0.76f, w * 0.92f, d * 0.92f), new Ring(0f, w, d),
                new Ring(l * 0.6f, w * 0.98f, d * 1.02f, 0.06f * d), new Ring(l, w * 0.7f, d * 0.72f, 0.1f * d) };
        Loft(b, rings, 8, k.Skin, k.Belly, Matrix4x4.Identity);
        // Only marks that sit on the body are made here. Crest, frill and antlers belong to
        // HeadMesh, and the club and tail spikes to TailMesh; a feature without a case leaves the
        // body plain.
        switch (k.Feature)
        {
            case Feature.Sail:
                // The outline's points are (z, y) in the side plane. Both ends start at 0.8 d,
                // below the back at d, so the sail grows out of the body without a gap.
                Side(b, stackalloc[] { new Vector2(0.76f * l, 0.8f * d), new Vector2(0.5f * l, 2.4f * d), new Vector2(0f, 3.1f * d),
                    new Vector2(-0.5f * l, 2.5f * d), new Vector2(-0.8f * l, 0.8f * d) }, 0.05f, Vector3.Zero, k.Accent, 0.02f);
                break;
            case Feature.Plates:
                for (int i = 0; i < 6; i++)
                {
                    // t goes from 0 at the first plate to 1 at the last, which places them from
                    // 0.4 to -0.4 of the length. The sine makes the middle ones largest: size is
                    // 0.35 at the ends and about 0.68 for the third and fourth.
                    float t = i / 5f, size = 0.35f + 0.35f * MathF.Sin(MathF.PI * t), z = k.Length * (0.4f - 0.8f * t);
                    // Each plate's lower edge ends up at 0.9 d + 0.1 size, just under the back:
                    // about 0.698 against d = 0.7 for the largest Stegosaurus plate. The sign of
                    // side alternates, giving two staggered rows.
                    float y = d * 0.9f + size * 0.4f, side = (i % 2 == 0 ? -1f : 1f) * 0.1f;
                    Side(b, stackalloc[] { new Vector2(z - size * 0.45f, y - size * 0.3f), new Vector2(z + size * 0.45f, y - size * 0.3f),
                        new Vector2(z + size * 0.1f, y + size * 0.5f), new Vector2(z - size * 0.1f, y + size * 0.5f) },
                        0.04f, new Vector3(side, 0f, 0f), k.Accent, 0.015f);
                }
                break;
            case Feature.ClubTail:
                // Armour bands along the back.
                for (int i = 0; i < 4; i++)
                {
                    // The centres fall at 0.35, 0.12, -0.11 and -0.34 of the length. Each band
                    // covers 0.14 of it, which leaves gaps of 0.09, and the factor 1.04 lifts it
                    // clear of the skin.
                    float z = k.Length * (0.35f - 0.23f * i);
                    Loft(b, stackalloc[] { new Ring(z - k.Length * 0.07f, w * 1.04f, d * 1.04f, 0f), new Ring(z + k.Length * 0.07f, w * 1.04f, d * 1.04f, 0f) },
                        8, k.Accent, k.Belly, Matrix4x4.Identity);
                }
                break;
            case Feature.Tusks:
                // A bristly mane along the spine.
                Side(b, stackalloc[] { new Vector2(0.95f * l, 0.75f * d), new Vector2(0.3f * l, 1.25f * d), new Vector2(-0.5f * l, 1.05f * d), new Vector2(-0.7f * l, 0.8f * d) },
                    w * 0.25f, Vector3.Zero, Shade(k.Skin, 0.6f), 0.02f);
                break;
        }
        return b.ToMesh(k.Name + " Body");
    }

    /// <summary>The head, built forward from its pivot at the neck; the deer's stands on a neck of its own.</summary>
    static Mesh HeadMesh(CreatureKind k)
    {
        var b = new MeshBuilder();
        var h = k.Head;
        // Only Antlers gets a raised head, for the deer by 0.3 x 1.6 = 0.48. Tusks, crest, frill
        // and teeth are placed without this offset, so giving such a kind a neck means adding it
        // to their points too.
        var neck = k.Feature == Feature.Antlers ? new Vector3(0f, h.Y * 1.6f, h.Z * 0.3f) : Vector3.Zero;
        if (neck != Vector3.Zero) Rod(b, new Vector3(0f, -h.Y * 0.3f, -h.Z * 0.1f), neck + new Vector3(0f, 0f, h.Z * 0.1f), h.X * 0.55f, h.X * 0.42f, 6, k.Skin, caps: false);
        var place = Matrix4x4.CreateTranslation(neck);
        ReadOnlySpan<Ring> rings = k.Plan == BodyPlan.Biped
            ? stackalloc[] { new Ring(0f, h.X * 0.4f, h.Y * 0.42f), new Ring(h.Z * 0.3f, h.X * 0.5f, h.Y * 0.5f, h.Y * 0.05f),
                new Ring(h.Z * 0.8f, h.X * 0.42f, h.Y * 0.38f), new Ring(h.Z, h.X * 0.34f, h.Y * 0.3f, -h.Y * 0.04f) }
            : stackalloc[] { new Ring(0f, h.X * 0.45f, h.Y * 0.45f), new Ring(h.Z * 0.35f, h.X * 0.5f, h.Y * 0.5f, h.Y * 0.05f),
                new Ring(h.Z * 0.75f, h.X * 0.36f, h.Y * 0.34f, -h.Y * 0.06f), new Ring(h.Z, h.X * 0.28f, h.Y * 0.26f, -h.Y * 0.12f) };
        Loft(b, rings, 8, k.Skin, k.Belly, place);
        // The eye boxes don't pass through the place matrix, so the neck's offset is added by
        // hand.
        float eyeX = h.X * 0.45f, eyeY = h.Y * 0.2f + neck.Y, eyeZ = h.Z * 0.4f + neck.Z;
        b.AddBox(new Vector3(-eyeX, eyeY, eyeZ), new Vector3(0.03f, 0.045f, 0.045f), s_Dark);
        b.AddBox(new Vector3(eyeX, eyeY, eyeZ), new Vector3(0.03f, 0.045f, 0.045f), s_Dark);
        bool mammal = k.Feature is Feature.Tusks or Feature.Antlers;
        // s is the side, -1 for left and 1 for right; multiplying x by it mirrors whatever comes
        // in pairs.
        foreach (float s in stackalloc[] { -1f, 1f })
        {
            if (mammal)
            {
                // Ears, pricked up and back.
                float ear = k.Feature == Feature.Antlers ? 1.4f : 1f;
                // The ear's outline grows from x = 0 to the right on either side, so the left one
                // is moved back by its width to mirror the other. For the boar, before the turn,
                // that gives 0.12 to 0.22 on the right and -0.22 to -0.12 on the left.
                Slab(b, stackalloc[] { new Vector2(0f, 0f), new Vector2(h.X * 0.25f * ear, 0.02f), new Vector2(h.X * 0.12f * ear, h.Y * 0.5f * ear) }, 0.012f, 0.004f, Uniform(0.6f),
                    Matrix4x4.CreateRotationY(s * 0.5f) * Matrix4x4.CreateTranslation(neck + new Vector3(s * h.X * 0.3f - (s < 0 ? h.X * 0.25f : 0f), h.Y * 0.38f, h.Z * 0.2f)), k.Skin);
            }
            switch (k.Feature)
            {
                case Feature.Tusks:
                    Bent(b, stackalloc[] { new Vector3(s * h.X * 0.25f, -h.Y * 0.18f, h.Z * 0.8f), new Vector3(s * h.X * 0.38f, -h.Y * 0.08f, h.Z * 0.98f),
                        new Vector3(s * h.X * 0.36f, h.Y * 0.16f, h.Z * 1.05f) }, 0.022f, 0.007f, 5, k.Accent);
                    break;
                case Feature.Antlers:
                    // The root scales with the head, but the beam and its two tines use fixed
                    // offsets, so a larger head would not get larger antlers.
                    var root = neck + new Vector3(s * h.X * 0.18f, h.Y * 0.42f, h.Z * 0.25f);
                    var mid = root + new Vector3(s * 0.08f, 0.18f, -0.05f);
                    var tip = root + new Vector3(s * 0.14f, 0.36f, -0.14f);
                    Bent(b, stackalloc[] { root, mid, tip }, 0.02f, 0.008f, 4, k.Accent);
                    Rod(b, mid, mid + new Vector3(s * 0.02f, 0.12f, 0.08f), 0.012f, 0.004f, 4, k.Accent);
                    Rod(b, (mid + tip) * 0.5f, (mid + tip) * 0.5f + new Vector3(s * 0.06f, 0.1f, 0.04f), 0.01f, 0.003f, 4, k.Accent);
                    break;
                case Feature.Frill:
                    // Brow horns sweeping forward.
                    Rod(b, new Vector3(s * h.X * 0.28f, h.Y * 0.4f, h.Z * 0.45f), new Vector3(s * h.X * 0.34f, h.Y * 0.85f, h.Z * 1.15f), 0.07f, 0f, 5, k.Accent);
                    break;
            }
        }
        // Marks on the centre line come after the loop, because inside it they would be built
        // twice.
        switch (k.Feature)
        {
            case Feature.Tusks:
                Rod(b, new Vector3(0f, -h.Y * 0.12f, h.Z * 0.98f), new Vector3(0f, -h.Y * 0.12f, h.Z * 1.04f), h.X * 0.22f, h.X * 0.2f, 6, s_Snout);
                break;
            case Feature.Crest:
                Bent(b, stackalloc[] { new Vector3(0f, h.Y * 0.35f, h.Z * 0.45f), new Vector3(0f, h.Y * 0.75f, h.Z * 0.05f), new Vector3(0f, h.Y * 0.95f, -h.Z * 0.55f) },
                    0.08f, 0.045f, 5, k.Accent);
                break;
            case Feature.Frill:
                // The shield is drawn upright, then tilted by -0.35 radians (about 20 degrees) so
                // its top leans back, and only then moved forward. In the other order the move
                // would be turned as well.
                Slab(b, stackalloc[] { new Vector2(-h.X * 0.95f, h.Y * 0.1f), new Vector2(-h.X * 0.9f, h.Y * 0.7f), new Vector2(-h.X * 0.5f, h.Y * 1.15f),
                    new Vector2(0f, h.Y * 1.3f), new Vector2(h.X * 0.5f, h.Y * 1.15f), new Vector2(h.X * 0.9f, h.Y * 0.7f), new Vector2(h.X * 0.95f, h.Y * 0.1f),
                    new Vector2(0f, -h.Y * 0.2f) }, 0.06f, 0.05f, Uniform(0.5f), Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, 0f, h.Z * 0.05f), k.Skin);
                Rod(b, new Vector3(0f, h.Y * 0.05f, h.Z * 0.85f), new Vector3(0f, h.Y * 0.4f, h.Z * 1.05f), 0.06f, 0f, 5, k.Accent);
                break;
        }
        if (k.Plan == BodyPlan.Biped)
            // Teeth along the jaw.
            b.AddBox(new Vector3(0f, -h.Y * 0.22f, h.Z * 0.6f), new Vector3(h.X * 0.75f, 0.06f, h.Z * 0.7f), new Rgba(0.92f, 0.90f, 0.82f));
        return b.ToMesh(k.Name + " Head");
    }

    static Mesh TailMesh(CreatureKind k)
    {
        var b = new MeshBuilder();
        // The thickness follows the smaller of width and depth, so a broad, flat body doesn't get
        // an oversized tail: the Ankylosaurus has 1.0 x 0.3 = 0.3 despite its width of 2.
        float l = k.TailLength, r = MathF.Min(k.Width, k.Depth) * 0.3f;
        // Short tails return early, so a club or spikes can only appear on a tail of 0.3 or more.
        if (l < 0.3f)
        {
            // A small animal's tail: the boar's thin and curled, the deer's a short white flag.
            if (k.Feature == Feature.Antlers) Rod(b, Vector3.Zero, new Vector3(0f, -0.07f, -l), 0.05f, 0.035f, 5, k.Belly);
            else Bent(b, stackalloc[] { Vector3.Zero, new Vector3(0f, -0.04f, -l * 0.5f), new Vector3(0.03f, -0.1f, -l * 0.6f) }, 0.022f, 0.01f, 4, k.Skin);
            return b.ToMesh(k.Name + " Tail");
        }
        // The line starts 0.1 in front of the pivot, inside the body, to hide the joint, and then
        // sags by up to 0.22 of the depth at the tip. The marks below are attached to its points
        // by index, so adding or removing a point moves them.
        ReadOnlySpan<Vector3> line = stackalloc[] { new Vector3(0f, 0f, 0.1f), new Vector3(0f, -k.Depth * 0.08f, -l * 0.4f), new Vector3(0f, -k.Depth * 0.18f, -l * 0.75f),
            new Vector3(0f, -k.Depth * 0.22f, -l) };
        Bent(b, line, r, r * 0.15f, 6, k.Skin);
        if (k.Feature == Feature.ClubTail)
            b.AddSphere(line[^1], new Vector3(k.Width * 0.28f, k.Depth * 0.2f, 0.3f), 6, 4, k.Accent, null);
        if (k.Feature == Feature.Plates)
            foreach (float x in stackalloc[] { -1f, 1f })
            {
                // Two pairs of spikes sit on the last two points of the line; an end radius of 0
                // brings each to a point.
                Rod(b, line[2] + new Vector3(x * 0.05f, 0.03f, 0f), line[2] + new Vector3(x * 0.4f, 0.25f, -0.1f), 0.05f, 0f, 4, k.Accent);
                Rod(b, line[3] + new Vector3(x * 0.03f, 0.02f, 0.1f), line[3] + new Vector3(x * 0.35f, 0.2f, -0.05f), 0.045f, 0f, 4, k.Accent);
            }
        return b.ToMesh(k.Name + " Tail");
    }

    /// <summary>A leg hanging from the hip: a thick thigh, a slimmer shank and a hoof (or a clawed foot).</summary>
    static Mesh LegMesh(CreatureKind k, float width)
    {
        var b = new MeshBuilder();
        // The knee lies 45% of the way down, at -0.9 for the TRex's leg of 2. Thigh and shank
        // share this point and the same thickness there, so they meet without a step.
        float ll = k.LegLength, knee = -ll * 0.45f;
        Rod(b, new Vector3(0f, width * 0.3f, 0f), new Vector3(0f, knee, width * 0.12f), width * 0.6f, width * 0.4f, 6, k.Skin, caps: false);
        Rod(b, new Vector3(0f, knee, width * 0.12f), new Vector3(0f, -ll + 0.06f, 0f), width * 0.4f, width * 0.28f, 6, k.Skin, caps: false);
        // Foot and hoof both end exactly at -LegLength. As the hip pivot is at +LegLength, the
        // sole rests on the ground; change one and the creature floats or sinks. Humanoids take
        // the flat foot as well.
        if (k.Plan != BodyPlan.Quadruped)
            b.AddBox(new Vector3(0f, -ll + 0.05f, width * 0.35f), new Vector3(width * 1.1f, 0.1f, width * 1.6f), k.Belly);
        else
            Rod(b, new Vector3(0f, -ll + 0.08f, 0f), new Vector3(0f, -ll, 0f), width * 0.3f, width * 0.38f, 5, s_Hoof);
        return b.ToMesh(k.Name + " Leg");
    }

    /// <summary>A biped's small arm, hanging down and forward from the shoulder.</summary>
    static Mesh ArmMesh(CreatureKind k)
    {
        var b = new MeshBuilder();
        // The drop scales with the body's depth, but the forward reach and the thickness are
        // fixed: for the TRex the hand ends at y = -0.576 and z = 0.24.
        Bent(b, stackalloc[] { Vector3.Zero, new Vector3(0f, -k.Depth * 0.22f, 0.1f), new Vector3(0f, -k.Depth * 0.36f, 0.24f) }, 0.1f, 0.05f, 5, k.Skin);
        return b.ToMesh(k.Name + " Arm");
    }

    /// <summary>A limb mesh moved so that it hangs below its pivot (the shoulder).</summary>
    static Mesh Hanging(Mesh limb, float length)
    {
        var b = new MeshBuilder();
        // A box is centred on its origin, so moving it down by half its length puts its top at the
        // pivot: an arm of 0.68 then spans 0 to -0.68 and swings from the shoulder. The length
        // passed must match the mesh.
        b.Add(limb, Matrix4x4.CreateTranslation(0f, -length * 0.5f, 0f), Rgba.White);
        return b.ToMesh(limb.Name);
    }
}
