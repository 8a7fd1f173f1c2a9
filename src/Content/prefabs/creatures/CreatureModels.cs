using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;

namespace MarrowCove.Content.Prefabs.Creatures;

/// <summary>
/// Low-poly bodies built from boxes: a body with head, eyes and tail, legs hung from the hips so that the gait
/// swings them, and each kind's mark (club, crest, sail, plates, frill, tusks, antlers).
/// </summary>
public static class CreatureModels
{
    public const string Model = "Model", Body = "Body", Head = "Head", Eyes = "Eyes", Tail = "Tail";
    public static readonly string[] QuadrupedLegsA = { "LegFL", "LegBR" };
    public static readonly string[] QuadrupedLegsB = { "LegFR", "LegBL" };
    public static readonly string[] BipedLegsA = { "LegL", "ArmR" };
    public static readonly string[] BipedLegsB = { "LegR", "ArmL" };

    /// <summary>The parts that take hits, for the template to give hit boxes.</summary>
    public sealed class Parts
    {
        public SceneObject Model = null!, Body = null!, Head = null!, Eyes = null!;
        public readonly List<SceneObject> Legs = new();
    }

    public static Parts Build(SceneObject root, CreatureKind kind)
    {
        var material = new Material(kind.Name);
        var parts = new Parts { Model = new SceneObject(Model, root) };
        return kind.Plan == BodyPlan.Humanoid ? Humanoid(parts, kind, material) : Beast(parts, kind, material);
    }

    static Parts Beast(Parts parts, CreatureKind k, Material material)
    {
        bool biped = k.Plan == BodyPlan.Biped;
        var body = Part(parts.Model, Body, new Vector3(0f, k.LegLength + k.Depth * 0.5f, 0f), BodyMesh(k), material);
        parts.Body = body;

        var headAt = biped
            ? new Vector3(0f, k.Depth * 0.45f, k.Length * 0.5f + k.Head.Z * 0.35f)
            : new Vector3(0f, k.Depth * 0.25f, k.Length * 0.5f + k.Head.Z * 0.4f);
        parts.Head = Part(body, Head, headAt, HeadMesh(k), material);
        parts.Eyes = AddEyes(parts, k.BackHeight + k.Head.Y * 0.5f);
        if (k.TailLength > 0f) Part(body, Tail, new Vector3(0f, k.Depth * 0.15f, -k.Length * 0.5f), TailMesh(k), material);

        float legWidth = biped ? k.Width * 0.32f : MathF.Max(0.12f, k.Width * 0.2f);
        var leg = LegMesh(k, legWidth);
        if (biped)
        {
            parts.Legs.Add(Part(parts.Model, "LegL", new Vector3(-k.Width * 0.32f, k.LegLength, -k.Length * 0.05f), leg, material));
            parts.Legs.Add(Part(parts.Model, "LegR", new Vector3(k.Width * 0.32f, k.LegLength, -k.Length * 0.05f), leg, material));
            var arm = MeshBuilder.Box(new Vector3(0.18f, k.Depth * 0.45f, 0.18f), k.Skin, "Arm");
            Part(body, "ArmL", new Vector3(-k.Width * 0.4f, -k.Depth * 0.15f, k.Length * 0.4f), arm, material);
            Part(body, "ArmR", new Vector3(k.Width * 0.4f, -k.Depth * 0.15f, k.Length * 0.4f), arm, material);
        }
        else
        {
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
        b.AddBox(Vector3.Zero, new Vector3(k.Width, k.Depth, k.Length * 0.6f), k.Skin);
        // A loincloth and a bone necklace.
        b.AddBox(new Vector3(0f, -k.Depth * 0.5f, 0f), new Vector3(k.Width * 1.05f, 0.22f, k.Length * 0.7f), k.Belly);
        b.AddBox(new Vector3(0f, k.Depth * 0.38f, k.Length * 0.31f), new Vector3(k.Width * 0.6f, 0.06f, 0.04f), k.Accent);
        parts.Body = Part(parts.Model, Body, new Vector3(0f, k.LegLength + k.Depth * 0.5f, 0f), b.ToMesh("Cannibal Body"), material);

        var h = new MeshBuilder();
        h.AddBox(Vector3.Zero, k.Head, k.Skin);
        h.AddBox(new Vector3(0f, k.Head.Y * 0.45f, -0.02f), new Vector3(k.Head.X * 1.08f, k.Head.Y * 0.2f, k.Head.Z * 1.08f), new Rgba(0.12f, 0.09f, 0.07f));
        // War paint across the eyes.
        h.AddBox(new Vector3(0f, k.Head.Y * 0.08f, k.Head.Z * 0.5f), new Vector3(k.Head.X * 0.9f, 0.05f, 0.02f), k.Accent);
        parts.Head = Part(parts.Body, Head, new Vector3(0f, k.Depth * 0.5f + k.Head.Y * 0.55f, 0f), h.ToMesh("Cannibal Head"), material);
        parts.Eyes = AddEyes(parts, k.BackHeight + k.Head.Y * 0.6f);

        var arm = MeshBuilder.Box(new Vector3(0.13f, 0.68f, 0.13f), k.Skin, "Arm");
        var armMesh = Hanging(arm, 0.68f);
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

    static Mesh BodyMesh(CreatureKind k)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(k.Width, k.Depth, k.Length), k.Skin);
        b.AddBox(new Vector3(0f, -k.Depth * 0.42f, 0f), new Vector3(k.Width * 0.9f, k.Depth * 0.2f, k.Length * 0.85f), k.Belly);
        switch (k.Feature)
        {
            case Feature.Sail:
                for (int i = 0; i < 5; i++)
                {
                    float t = i / 4f;
                    float height = k.Depth * (0.6f + 0.6f * MathF.Sin(MathF.PI * (0.15f + 0.7f * t)));
                    b.AddBox(new Vector3(0f, k.Depth * 0.5f + height * 0.5f, k.Length * (0.35f - 0.7f * t)), new Vector3(0.08f, height, k.Length * 0.16f), k.Accent);
                }
                break;
            case Feature.Plates:
                for (int i = 0; i < 6; i++)
                {
                    float t = i / 5f;
                    float size = 0.35f + 0.35f * MathF.Sin(MathF.PI * t);
                    float side = (i % 2 == 0 ? -1f : 1f) * 0.12f;
                    b.AddBox(new Vector3(side, k.Depth * 0.5f + size * 0.4f, k.Length * (0.4f - 0.8f * t)), new Vector3(0.08f, size, size), k.Accent);
                }
                break;
            case Feature.ClubTail:
                // Armour plates along the back.
                for (int i = 0; i < 4; i++)
                    b.AddBox(new Vector3(0f, k.Depth * 0.55f, k.Length * (0.35f - 0.23f * i)), new Vector3(k.Width * 1.04f, 0.12f, k.Length * 0.16f), k.Accent);
                break;
        }
        return b.ToMesh(k.Name + " Body");
    }

    static Mesh HeadMesh(CreatureKind k)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, k.Head, k.Skin);
        var dark = new Rgba(0.08f, 0.07f, 0.06f);
        float eyeX = k.Head.X * 0.5f, eyeY = k.Head.Y * 0.2f, eyeZ = k.Head.Z * 0.22f;
        b.AddBox(new Vector3(-eyeX, eyeY, eyeZ), new Vector3(0.04f, 0.08f, 0.08f), dark);
        b.AddBox(new Vector3(eyeX, eyeY, eyeZ), new Vector3(0.04f, 0.08f, 0.08f), dark);
        switch (k.Feature)
        {
            case Feature.Crest:
                b.AddBox(new Vector3(0f, k.Head.Y * 0.6f, -k.Head.Z * 0.45f), new Vector3(0.14f, 0.18f, k.Head.Z * 1.2f), k.Accent);
                break;
            case Feature.Frill:
                b.AddBox(new Vector3(0f, k.Head.Y * 0.35f, -k.Head.Z * 0.5f), new Vector3(k.Head.X * 1.9f, k.Head.Y * 1.4f, 0.12f), k.Skin);
                b.AddBox(new Vector3(-k.Head.X * 0.3f, k.Head.Y * 0.6f, k.Head.Z * 0.35f), new Vector3(0.1f, 0.1f, 0.7f), k.Accent);
                b.AddBox(new Vector3(k.Head.X * 0.3f, k.Head.Y * 0.6f, k.Head.Z * 0.35f), new Vector3(0.1f, 0.1f, 0.7f), k.Accent);
                b.AddBox(new Vector3(0f, k.Head.Y * 0.1f, k.Head.Z * 0.6f), new Vector3(0.1f, 0.1f, 0.3f), k.Accent);
                break;
            case Feature.Tusks:
                b.AddBox(new Vector3(-k.Head.X * 0.35f, -k.Head.Y * 0.2f, k.Head.Z * 0.55f), new Vector3(0.05f, 0.05f, 0.16f), k.Accent);
                b.AddBox(new Vector3(k.Head.X * 0.35f, -k.Head.Y * 0.2f, k.Head.Z * 0.55f), new Vector3(0.05f, 0.05f, 0.16f), k.Accent);
                break;
            case Feature.Antlers:
                b.AddBox(new Vector3(-0.1f, k.Head.Y * 0.9f, -k.Head.Z * 0.2f), new Vector3(0.04f, 0.4f, 0.04f), k.Accent);
                b.AddBox(new Vector3(0.1f, k.Head.Y * 0.9f, -k.Head.Z * 0.2f), new Vector3(0.04f, 0.4f, 0.04f), k.Accent);
                b.AddBox(new Vector3(-0.16f, k.Head.Y * 1.1f, -k.Head.Z * 0.1f), new Vector3(0.16f, 0.04f, 0.04f), k.Accent);
                b.AddBox(new Vector3(0.16f, k.Head.Y * 1.1f, -k.Head.Z * 0.1f), new Vector3(0.16f, 0.04f, 0.04f), k.Accent);
                break;
        }
        if (k.Plan == BodyPlan.Biped)
            // Teeth along the jaw.
            b.AddBox(new Vector3(0f, -k.Head.Y * 0.3f, k.Head.Z * 0.2f), new Vector3(k.Head.X * 1.02f, 0.06f, k.Head.Z * 0.55f), new Rgba(0.92f, 0.90f, 0.82f));
        return b.ToMesh(k.Name + " Head");
    }

    static Mesh TailMesh(CreatureKind k)
    {
        var b = new MeshBuilder();
        float l = k.TailLength;
        b.AddBox(new Vector3(0f, 0f, -l * 0.25f), new Vector3(k.Width * 0.45f, k.Depth * 0.5f, l * 0.5f), k.Skin);
        b.AddBox(new Vector3(0f, -k.Depth * 0.05f, -l * 0.72f), new Vector3(k.Width * 0.25f, k.Depth * 0.3f, l * 0.46f), k.Skin);
        if (k.Feature == Feature.ClubTail)
            b.AddBox(new Vector3(0f, -k.Depth * 0.05f, -l), new Vector3(k.Width * 0.5f, k.Depth * 0.4f, 0.5f), k.Accent);
        if (k.Feature == Feature.Plates)
            foreach (float x in new[] { -0.2f, 0.2f })
                b.AddBox(new Vector3(x, k.Depth * 0.2f, -l * 0.9f), new Vector3(0.06f, 0.06f, 0.5f), k.Accent);
        return b.ToMesh(k.Name + " Tail");
    }

    static Mesh LegMesh(CreatureKind k, float width)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -k.LegLength * 0.5f, 0f), new Vector3(width, k.LegLength, width * 1.1f), k.Skin);
        b.AddBox(new Vector3(0f, -k.LegLength + 0.04f, width * 0.2f), new Vector3(width * 1.1f, 0.08f, width * 1.4f), k.Belly);
        return b.ToMesh(k.Name + " Leg");
    }

    /// <summary>A limb mesh moved so that it hangs below its pivot (the shoulder).</summary>
    static Mesh Hanging(Mesh limb, float length)
    {
        var b = new MeshBuilder();
        b.Add(limb, Matrix4x4.CreateTranslation(0f, -length * 0.5f, 0f), Rgba.White);
        return b.ToMesh(limb.Name);
    }
}
