/*
 * Maps an icon name to a fixed series of shape calls on a sprite that the caller owns. TryDraw is
 * the single entry: its switch either draws inline or calls a helper such as Hatchet, Joint or
 * Planks, often adding a detail afterwards to tell variants apart. Later shapes cover earlier
 * ones, so the order of calls is part of each picture. The class keeps no state beyond its
 * colours; caching is done by ItemIconRecipes, which also draws the category shape when TryDraw
 * returns false.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace MarrowCove.Content.Art;

/// <summary>
/// The picture of each item, drawn from simple shapes in the unit square (y down) so that it reads at slot
/// size: a hatchet looks like a hatchet, raw meat like a raw joint on the bone. Items without a picture of
/// their own fall back to the shape of their category.
/// </summary>
internal static class ItemPictures
{
    /// <summary>
    /// These colours belong to the icons alone. Stone, Iron, Leaf, Fibre, Sulfur and Berry also
    /// exist in IslandPalette with different values, so editing one set does not touch the other.
    /// </summary>
    static readonly Rgba Wood = new(0.58f, 0.40f, 0.23f, 1f);
    static readonly Rgba DarkWood = new(0.40f, 0.27f, 0.15f, 1f);
    static readonly Rgba LightWood = new(0.80f, 0.62f, 0.40f, 1f);
    static readonly Rgba Stone = new(0.62f, 0.62f, 0.64f, 1f);
    static readonly Rgba DarkStone = new(0.42f, 0.42f, 0.45f, 1f);
    static readonly Rgba Iron = new(0.78f, 0.80f, 0.84f, 1f);
    static readonly Rgba DarkIron = new(0.45f, 0.47f, 0.52f, 1f);
    static readonly Rgba Leather = new(0.62f, 0.40f, 0.24f, 1f);
    static readonly Rgba DarkLeather = new(0.42f, 0.26f, 0.15f, 1f);
    static readonly Rgba Cloth = new(0.86f, 0.82f, 0.68f, 1f);
    static readonly Rgba Bone = new(0.93f, 0.90f, 0.80f, 1f);
    static readonly Rgba RawRed = new(0.82f, 0.22f, 0.24f, 1f);
    static readonly Rgba Fat = new(0.98f, 0.85f, 0.82f, 1f);
    static readonly Rgba Roast = new(0.56f, 0.30f, 0.14f, 1f);
    static readonly Rgba Leaf = new(0.35f, 0.65f, 0.25f, 1f);
    static readonly Rgba Fibre = new(0.55f, 0.72f, 0.32f, 1f);
    static readonly Rgba Orange = new(0.95f, 0.50f, 0.12f, 1f);
    static readonly Rgba Flame = new(1.00f, 0.62f, 0.10f, 1f);
    static readonly Rgba FlameCore = new(1.00f, 0.90f, 0.35f, 1f);
    static readonly Rgba Sulfur = new(0.95f, 0.85f, 0.20f, 1f);
    static readonly Rgba Rust = new(0.72f, 0.36f, 0.20f, 1f);
    static readonly Rgba Coal = new(0.16f, 0.16f, 0.18f, 1f);
    static readonly Rgba Water = new(0.30f, 0.60f, 0.95f, 1f);
    /// <summary>
    /// Glass and Shine are the two colours here with an alpha below 1.
    /// </summary>
    static readonly Rgba Glass = new(0.75f, 0.88f, 0.95f, 0.85f);
    static readonly Rgba Gold = new(0.98f, 0.78f, 0.22f, 1f);
    static readonly Rgba Brass = new(0.85f, 0.65f, 0.25f, 1f);
    static readonly Rgba Red = new(0.80f, 0.15f, 0.12f, 1f);
    static readonly Rgba Berry = new(0.55f, 0.12f, 0.45f, 1f);
    static readonly Rgba Soil = new(0.38f, 0.25f, 0.16f, 1f);
    static readonly Rgba Paper = new(0.88f, 0.92f, 0.98f, 1f);
    static readonly Rgba Ink = new(0.25f, 0.40f, 0.80f, 1f);
    static readonly Rgba Skin = new(0.95f, 0.78f, 0.62f, 1f);
    static readonly Rgba White = new(1f, 1f, 1f, 1f);
    static readonly Rgba Shine = new(1f, 1f, 1f, 0.45f);

    static Vector2 P(float x, float y) => new(x, y);

    /// <summary>Draws the named item's own picture into the sprite; false when it has none.</summary>
    public static bool TryDraw(string icon, Sprite s)
    {
        // Names must match exactly, including case. A null or unknown name matches no case and
        // reaches the return below the switch with the sprite untouched.
        switch (icon)
        {
            // ---- resources ----
            case "Log": Log(s); return true;
            // The dark facet shares three corners with the light outline and adds one inner point,
            // (0.62, 0.6), which makes the lower right side look shaded.
            case "Stone": s.Polygon(Stone, P(0.18f, 0.62f), P(0.3f, 0.3f), P(0.6f, 0.22f), P(0.84f, 0.45f), P(0.78f, 0.78f), P(0.4f, 0.84f)).Polygon(DarkStone, P(0.4f, 0.84f), P(0.78f, 0.78f), P(0.84f, 0.45f), P(0.62f, 0.6f)); return true;
            case "PlantFiber": Grass(s, Fibre); return true;
            // Ellipse takes the corners of its bounding box, unlike Circle, which takes a centre
            // and radius. The seed at (0.3, 0.4) therefore becomes the box 0.22, 0.28 to 0.38,
            // 0.52.
            case "Seeds": foreach (var (x, y) in new[] { (0.3f, 0.4f), (0.55f, 0.32f), (0.45f, 0.6f), (0.7f, 0.55f), (0.32f, 0.72f) }) s.Ellipse(x - 0.08f, y - 0.12f, x + 0.08f, y + 0.12f, LightWood); return true;
            // Both ores are the same rock and differ just in the colour of the veins.
            case "MetalOre": Ore(s, Rust); return true;
            case "SulfurOre": Ore(s, Sulfur); return true;
            case "Bone": BoneShape(s, P(0.2f, 0.8f), P(0.8f, 0.2f), 0.09f); return true;
            case "AnimalRawhide": Hide(s, new Rgba(0.72f, 0.55f, 0.38f, 1f)); return true;
            case "Leather": Hide(s, Leather); s.Line(P(0.3f, 0.5f), P(0.7f, 0.5f), 0.02f, DarkLeather); return true;
            case "Plank": s.Polygon(LightWood, P(0.1f, 0.62f), P(0.72f, 0.18f), P(0.9f, 0.36f), P(0.28f, 0.8f)).Line(P(0.22f, 0.66f), P(0.74f, 0.3f), 0.02f, Wood).Line(P(0.3f, 0.72f), P(0.8f, 0.37f), 0.02f, Wood); return true;
            case "Rope": s.Ring(0.5f, 0.5f, 0.32f, 0.08f, LightWood).Ring(0.5f, 0.5f, 0.2f, 0.08f, Wood).Line(P(0.78f, 0.62f), P(0.9f, 0.9f), 0.07f, LightWood); return true;
            case "Cloth": s.Polygon(Cloth, P(0.15f, 0.3f), P(0.8f, 0.2f), P(0.88f, 0.72f), P(0.22f, 0.82f)).Polygon(new Rgba(0.72f, 0.68f, 0.55f, 1f), P(0.15f, 0.3f), P(0.8f, 0.2f), P(0.7f, 0.38f)).Line(P(0.3f, 0.55f), P(0.8f, 0.5f), 0.02f, new Rgba(0.7f, 0.65f, 0.5f, 1f)); return true;
            // Black lumps with grey facets and a glint, so they read on a dark slot.
            case "Coal": s.Polygon(Coal, P(0.15f, 0.6f), P(0.3f, 0.35f), P(0.55f, 0.4f), P(0.6f, 0.75f), P(0.3f, 0.82f)).Polygon(new Rgba(0.36f, 0.36f, 0.4f, 1f), P(0.3f, 0.35f), P(0.55f, 0.4f), P(0.4f, 0.52f)).Polygon(new Rgba(0.3f, 0.3f, 0.34f, 1f), P(0.5f, 0.45f), P(0.7f, 0.25f), P(0.88f, 0.45f), P(0.8f, 0.72f), P(0.6f, 0.7f)).Polygon(new Rgba(0.5f, 0.5f, 0.55f, 1f), P(0.7f, 0.25f), P(0.88f, 0.45f), P(0.72f, 0.42f)).Circle(0.66f, 0.4f, 0.03f, White); return true;
            // The white strip runs along the top edge, and the dark side shares the right edge but
            // reaches past it to x 0.92, which gives the bar its depth.
            case "IronIngot": s.Polygon(Iron, P(0.12f, 0.72f), P(0.28f, 0.4f), P(0.88f, 0.4f), P(0.72f, 0.72f)).Polygon(White, P(0.28f, 0.4f), P(0.88f, 0.4f), P(0.82f, 0.5f), P(0.32f, 0.5f)).Polygon(DarkIron, P(0.72f, 0.72f), P(0.88f, 0.4f), P(0.92f, 0.5f), P(0.76f, 0.8f)); return true;
            case "Sulfur": Crystals(s, Sulfur); return true;
            case "Gunpowder": s.Polygon(DarkStone, P(0.12f, 0.82f), P(0.5f, 0.35f), P(0.88f, 0.82f)).Circle(0.4f, 0.7f, 0.03f, Coal).Circle(0.6f, 0.66f, 0.03f, Coal).Circle(0.5f, 0.55f, 0.03f, Coal); return true;

            // ---- tools ----
            case "StoneHatchet": Hatchet(s, Stone, DarkStone); return true;
            case "IronHatchet": Hatchet(s, Iron, DarkIron); return true;
            // The hatchet supplies the haft and right blade; the added polygon puts a smaller
            // second blade on the left.
            case "Axe": Hatchet(s, Stone, DarkStone); s.Polygon(Stone, P(0.5f, 0.3f), P(0.3f, 0.1f), P(0.24f, 0.3f)); return true;
            case "FireAxe": Hatchet(s, Red, Iron); return true;
            case "Pickaxe": Pick(s, Stone); return true;
            case "IronPickaxe": Pick(s, Iron); return true;
            // The flame comes after the handle to hide its upper end at (0.58, 0.42), and the core
            // comes last so that it shows inside the flame.
            case "Torch": s.Line(P(0.4f, 0.92f), P(0.58f, 0.42f), 0.1f, Wood).Polygon(Flame, P(0.58f, 0.1f), P(0.76f, 0.34f), P(0.66f, 0.48f), P(0.5f, 0.46f), P(0.44f, 0.3f)).Polygon(FlameCore, P(0.6f, 0.26f), P(0.68f, 0.38f), P(0.56f, 0.42f)); return true;
            case "Hammer": s.Line(P(0.3f, 0.9f), P(0.62f, 0.3f), 0.1f, Wood).Polygon(DarkIron, P(0.38f, 0.22f), P(0.6f, 0.08f), P(0.88f, 0.34f), P(0.66f, 0.48f)); return true;
            // The blade is drawn last and covers the shaft's lower end at (0.6, 0.6).
            case "Shovel": s.Line(P(0.2f, 0.2f), P(0.6f, 0.6f), 0.08f, Wood).Line(P(0.12f, 0.16f), P(0.26f, 0.12f), 0.08f, DarkWood).Polygon(Iron, P(0.52f, 0.66f), P(0.66f, 0.52f), P(0.9f, 0.72f), P(0.88f, 0.88f), P(0.72f, 0.9f)); return true;

            // ---- weapons ----
            case "BoneClub": BoneShape(s, P(0.22f, 0.82f), P(0.76f, 0.24f), 0.12f); s.Line(P(0.3f, 0.72f), P(0.38f, 0.64f), 0.14f, Cloth); return true;
            // Compared with the machete below, the knife has a larger point value, so a broader
            // cut end, and a narrower base; see Blade for the numbers.
            case "Knife": Blade(s, 0.18f, Stone, Bone, 0.08f); return true;
            case "Machete": Blade(s, 0.05f, Iron, DarkWood, 0.11f); return true;
            // The white line follows the polygon's far edge from corner to corner to mark the
            // sharpened side, so those two points must move with the outline.
            case "Cleaver": s.Line(P(0.18f, 0.84f), P(0.38f, 0.64f), 0.09f, DarkWood).Polygon(Iron, P(0.34f, 0.56f), P(0.62f, 0.16f), P(0.9f, 0.4f), P(0.56f, 0.76f)).Line(P(0.62f, 0.16f), P(0.9f, 0.4f), 0.03f, White); return true;
            case "BaseballBat1": Bat(s, LightWood); return true;
            // The three bats share one shape and are told apart by colour and by what is added:
            // nothing on the first, iron studs here, an iron strip on the third.
            case "BaseballBat2": Bat(s, Wood); s.Circle(0.62f, 0.36f, 0.035f, Iron).Circle(0.7f, 0.3f, 0.035f, Iron).Circle(0.56f, 0.44f, 0.035f, Iron); return true;
            case "BaseballBat3": Bat(s, DarkWood); s.Line(P(0.5f, 0.5f), P(0.8f, 0.2f), 0.03f, Iron); return true;
            case "Rowing": s.Line(P(0.15f, 0.85f), P(0.6f, 0.4f), 0.07f, Wood).Polygon(LightWood, P(0.52f, 0.4f), P(0.72f, 0.14f), P(0.88f, 0.12f), P(0.86f, 0.28f), P(0.6f, 0.48f)); return true;
            case "WoodenSpear": Spear(s, DarkStone); return true;
            case "IronSpear": Spear(s, Iron); return true;
            // The outline runs down the outer curve and back up the inner one. The string at x 0.3
            // joins the two tips, stopping 0.02 short of each.
            case "WoodenBow": s.Polygon(Wood, P(0.3f, 0.08f), P(0.5f, 0.22f), P(0.6f, 0.5f), P(0.5f, 0.78f), P(0.3f, 0.92f), P(0.44f, 0.76f), P(0.52f, 0.5f), P(0.44f, 0.24f)).Line(P(0.3f, 0.1f), P(0.3f, 0.9f), 0.02f, Cloth); return true;
            case "Revolver": s.Line(P(0.18f, 0.38f), P(0.78f, 0.38f), 0.1f, DarkIron).Circle(0.38f, 0.46f, 0.11f, Iron).Polygon(DarkWood, P(0.16f, 0.42f), P(0.32f, 0.42f), P(0.28f, 0.84f), P(0.12f, 0.82f)); return true;
            // Each long gun is LongGun plus one telling part: a fore-end under the barrel here, a
            // sight above it on the hunting rifle, a magazine on the assault rifle.
            case "Shotgun": LongGun(s, Wood, DarkIron, 0.08f); s.Line(P(0.5f, 0.5f), P(0.66f, 0.5f), 0.06f, DarkWood); return true;
            case "HuntingRifle": LongGun(s, DarkWood, DarkIron, 0.05f); s.Line(P(0.44f, 0.34f), P(0.64f, 0.34f), 0.06f, Coal); return true;
            case "AssaultRifle": LongGun(s, DarkIron, Iron, 0.06f); s.Polygon(DarkIron, P(0.5f, 0.5f), P(0.6f, 0.5f), P(0.66f, 0.76f), P(0.56f, 0.78f)); return true;

            // ---- ammunition ----
            case "Arrow": s.Line(P(0.16f, 0.84f), P(0.76f, 0.24f), 0.04f, Wood).Polygon(DarkStone, P(0.7f, 0.2f), P(0.88f, 0.12f), P(0.8f, 0.3f)).Polygon(White, P(0.16f, 0.84f), P(0.12f, 0.66f), P(0.26f, 0.74f)).Polygon(White, P(0.16f, 0.84f), P(0.34f, 0.88f), P(0.26f, 0.74f)); return true;
            case "RevolverAmmo": Bullets(s, 2, Brass, Iron); return true;
            case "RifleAmmo": Bullets(s, 3, Brass, Brass); return true;
            case "ShotgunShell": Bullets(s, 2, Red, Brass); return true;

            // ---- food and drink ----
            case "RawMeat": Joint(s, RawRed, Fat); return true;
            case "CookedMeat": Joint(s, Roast, new Rgba(0.75f, 0.48f, 0.25f, 1f)); return true;
            case "Jerky": s.Polygon(new Rgba(0.48f, 0.2f, 0.14f, 1f), P(0.2f, 0.3f), P(0.44f, 0.2f), P(0.82f, 0.62f), P(0.62f, 0.8f)).Line(P(0.36f, 0.34f), P(0.66f, 0.64f), 0.03f, new Rgba(0.66f, 0.32f, 0.22f, 1f)); return true;
            // The loop has no braces, so it repeats just the circle and its glint. The leaf is a
            // separate statement, drawn once after the last berry and so on top.
            case "Berry": foreach (var (x, y) in new[] { (0.38f, 0.55f), (0.6f, 0.55f), (0.5f, 0.72f), (0.5f, 0.4f) }) s.Circle(x, y, 0.14f, Berry).Circle(x - 0.04f, y - 0.04f, 0.035f, Shine); s.Polygon(Leaf, P(0.5f, 0.28f), P(0.72f, 0.12f), P(0.64f, 0.3f)); return true;
            case "Carrot": s.Polygon(Orange, P(0.3f, 0.36f), P(0.5f, 0.28f), P(0.78f, 0.86f)).Polygon(Leaf, P(0.36f, 0.32f), P(0.2f, 0.08f), P(0.32f, 0.1f), P(0.42f, 0.28f), P(0.5f, 0.06f), P(0.56f, 0.1f), P(0.48f, 0.3f)); return true;
            // The two pieces are centred at y 0.5 and 0.48, inside the soup surface that Bowl
            // draws between 0.4 and 0.56.
            case "CarrotStew": Bowl(s, Orange); s.Circle(0.4f, 0.5f, 0.05f, new Rgba(1f, 0.7f, 0.3f, 1f)).Circle(0.6f, 0.48f, 0.05f, Leaf); return true;
            case "WaterBottle": Bottle(s, Water); return true;
            // Null asks Bottle to leave out the liquid; glass, stopper and highlight stay the same
            // as for the full bottles.
            case "EmptyBottle": Bottle(s, null); return true;
            case "Alcohol": Bottle(s, new Rgba(0.75f, 0.5f, 0.15f, 1f)); return true;
            // The handle's ring is centred at x 0.74, just beyond the cup's right side at 0.7, so
            // most of it shows outside.
            case "BerryTea": s.RoundedRectangle(0.22f, 0.35f, 0.7f, 0.85f, 0.08f, Cloth).Ring(0.74f, 0.58f, 0.12f, 0.05f, Cloth).Rectangle(0.26f, 0.38f, 0.66f, 0.48f, Berry); return true;

            // ---- clothing ----
            case "WoodenHelmet": Helmet(s, Wood, DarkWood); return true;
            case "LeatherHelmet": Helmet(s, Leather, DarkLeather); return true;
            case "ClothShirt": Shirt(s, Cloth, new Rgba(0.7f, 0.66f, 0.52f, 1f)); return true;
            case "WoodenChestplate": Shirt(s, Wood, DarkWood); s.Line(P(0.5f, 0.2f), P(0.5f, 0.86f), 0.03f, DarkWood); return true;
            case "LeatherChestplate": Shirt(s, Leather, DarkLeather); return true;
            case "ClothPants": Pants(s, Cloth, new Rgba(0.7f, 0.66f, 0.52f, 1f)); return true;
            case "WoodenLeggings": Pants(s, Wood, DarkWood); return true;
            case "LeatherLeggings": Pants(s, Leather, DarkLeather); return true;
            case "LeatherBoots": s.Polygon(Leather, P(0.3f, 0.15f), P(0.55f, 0.15f), P(0.55f, 0.6f), P(0.88f, 0.72f), P(0.88f, 0.88f), P(0.3f, 0.88f)).Rectangle(0.3f, 0.8f, 0.88f, 0.88f, DarkLeather); return true;
            case "Backpack": s.RoundedRectangle(0.22f, 0.2f, 0.78f, 0.9f, 0.12f, Leather).RoundedRectangle(0.22f, 0.2f, 0.78f, 0.45f, 0.1f, DarkLeather).Ring(0.5f, 0.2f, 0.12f, 0.04f, DarkLeather); return true;

            // ---- building ----
            case "Foundation": s.Polygon(DarkStone, P(0.1f, 0.6f), P(0.5f, 0.45f), P(0.9f, 0.6f), P(0.5f, 0.75f)).Polygon(Stone, P(0.1f, 0.6f), P(0.5f, 0.75f), P(0.5f, 0.86f), P(0.1f, 0.71f)).Polygon(new Rgba(0.5f, 0.5f, 0.52f, 1f), P(0.5f, 0.75f), P(0.9f, 0.6f), P(0.9f, 0.71f), P(0.5f, 0.86f)); return true;
            // The darker strip covers the right 30 percent of the post and reads as its shaded
            // side.
            case "Pillar": s.Rectangle(0.4f, 0.1f, 0.6f, 0.9f, Wood).Rectangle(0.54f, 0.1f, 0.6f, 0.9f, DarkWood); return true;
            case "Wall": Planks(s, 0.12f, 0.15f, 0.88f, 0.88f); return true;
            // The opening is dark paint over a complete wall, not a hole. It ends at y 0.88, the
            // wall's own lower edge, so no plank shows beneath it.
            case "Doorway": Planks(s, 0.12f, 0.15f, 0.88f, 0.88f); s.Rectangle(0.36f, 0.42f, 0.64f, 0.88f, new Rgba(0.15f, 0.12f, 0.1f, 1f)); return true;
            // The pane has to follow the planks, and the dividing bar has to follow the pane, or
            // each would be hidden.
            case "WindowWall": Planks(s, 0.12f, 0.15f, 0.88f, 0.88f); s.Rectangle(0.34f, 0.34f, 0.66f, 0.6f, Glass).Line(P(0.5f, 0.34f), P(0.5f, 0.6f), 0.03f, DarkWood); return true;
            // The first line joins the midpoints of two opposite sides: (0.29, 0.45) lies halfway
            // between (0.08, 0.55) and (0.5, 0.35). The second traces the upper right edge.
            case "Floor": s.Polygon(LightWood, P(0.08f, 0.55f), P(0.5f, 0.35f), P(0.92f, 0.55f), P(0.5f, 0.75f)).Line(P(0.29f, 0.45f), P(0.71f, 0.65f), 0.02f, Wood).Line(P(0.5f, 0.35f), P(0.92f, 0.55f), 0.02f, Wood); return true;
            case "Roof": s.Polygon(new Rgba(0.62f, 0.3f, 0.22f, 1f), P(0.08f, 0.7f), P(0.5f, 0.2f), P(0.92f, 0.7f)).Polygon(new Rgba(0.45f, 0.2f, 0.15f, 1f), P(0.5f, 0.2f), P(0.92f, 0.7f), P(0.8f, 0.7f)).Rectangle(0.22f, 0.7f, 0.78f, 0.86f, Wood); return true;
            // One outline climbs in steps 0.22 wide and 0.18 high, for example from (0.12, 0.7) to
            // (0.34, 0.7) to (0.34, 0.52). The top tread is narrower, from 0.78 to 0.9.
            case "Stairs": s.Polygon(Wood, P(0.12f, 0.88f), P(0.12f, 0.7f), P(0.34f, 0.7f), P(0.34f, 0.52f), P(0.56f, 0.52f), P(0.56f, 0.34f), P(0.78f, 0.34f), P(0.78f, 0.16f), P(0.9f, 0.16f), P(0.9f, 0.88f)); return true;
            case "Door": s.RoundedRectangle(0.28f, 0.1f, 0.72f, 0.9f, 0.04f, Wood).Line(P(0.43f, 0.14f), P(0.43f, 0.86f), 0.02f, DarkWood).Line(P(0.57f, 0.14f), P(0.57f, 0.86f), 0.02f, DarkWood).Circle(0.64f, 0.52f, 0.04f, Brass); return true;

            // ---- stations ----
            case "Campfire": s.Line(P(0.18f, 0.84f), P(0.82f, 0.66f), 0.1f, Wood).Line(P(0.18f, 0.66f), P(0.82f, 0.84f), 0.1f, DarkWood).Polygon(Flame, P(0.5f, 0.12f), P(0.72f, 0.5f), P(0.62f, 0.72f), P(0.38f, 0.72f), P(0.28f, 0.5f)).Polygon(FlameCore, P(0.5f, 0.38f), P(0.6f, 0.62f), P(0.4f, 0.62f)); return true;
            // The lid reaches down to y 0.4 and overlaps the box, which starts at 0.36. The clasp
            // comes last so that it crosses that seam.
            case "StorageBox": s.Rectangle(0.14f, 0.36f, 0.86f, 0.86f, Wood).Rectangle(0.12f, 0.24f, 0.88f, 0.4f, DarkWood).Rectangle(0.44f, 0.36f, 0.56f, 0.5f, Brass); return true;
            case "SleepingBag": s.RoundedRectangle(0.12f, 0.3f, 0.88f, 0.74f, 0.2f, new Rgba(0.3f, 0.5f, 0.7f, 1f)).Circle(0.26f, 0.52f, 0.16f, new Rgba(0.22f, 0.38f, 0.55f, 1f)).Ring(0.26f, 0.52f, 0.1f, 0.03f, new Rgba(0.4f, 0.6f, 0.8f, 1f)); return true;
            case "RainCollector": s.RoundedRectangle(0.22f, 0.38f, 0.78f, 0.88f, 0.06f, Wood).Rectangle(0.22f, 0.5f, 0.78f, 0.55f, DarkIron).Rectangle(0.22f, 0.72f, 0.78f, 0.77f, DarkIron).Polygon(Water, P(0.5f, 0.06f), P(0.6f, 0.24f), P(0.5f, 0.3f), P(0.4f, 0.24f)); return true;
            // Body, mouth and flame are nested, so they must be drawn from the outside in. The
            // flame's corners stay within the mouth, x 0.36 to 0.64.
            case "Furnace": s.Polygon(Stone, P(0.18f, 0.9f), P(0.26f, 0.2f), P(0.74f, 0.2f), P(0.82f, 0.9f)).RoundedRectangle(0.36f, 0.52f, 0.64f, 0.82f, 0.1f, Coal).Polygon(Flame, P(0.4f, 0.8f), P(0.5f, 0.58f), P(0.6f, 0.8f)); return true;
            case "DryingRack": s.Line(P(0.15f, 0.9f), P(0.3f, 0.2f), 0.05f, Wood).Line(P(0.85f, 0.9f), P(0.7f, 0.2f), 0.05f, Wood).Line(P(0.22f, 0.3f), P(0.78f, 0.3f), 0.05f, DarkWood).Rectangle(0.32f, 0.32f, 0.42f, 0.62f, RawRed).Rectangle(0.56f, 0.32f, 0.66f, 0.58f, RawRed); return true;
            // The three plants start at y 0.58, the top of the soil strip, so they seem to grow
            // out of it.
            case "GardenBed": s.Rectangle(0.1f, 0.58f, 0.9f, 0.86f, Wood).Rectangle(0.16f, 0.58f, 0.84f, 0.66f, Soil).Polygon(Leaf, P(0.3f, 0.58f), P(0.22f, 0.34f), P(0.36f, 0.46f)).Polygon(Leaf, P(0.5f, 0.58f), P(0.5f, 0.28f), P(0.58f, 0.44f)).Polygon(Leaf, P(0.7f, 0.58f), P(0.78f, 0.36f), P(0.64f, 0.46f)); return true;
            // At size 0.74 the hide spans x from about 0.234 to 0.766, which leaves it clear of
            // the posts, whose inner sides are at 0.2 and 0.8. At full size it would cover them.
            case "TanningRack": s.Rectangle(0.14f, 0.14f, 0.2f, 0.9f, Wood).Rectangle(0.8f, 0.14f, 0.86f, 0.9f, Wood).Rectangle(0.14f, 0.14f, 0.86f, 0.2f, Wood); Hide(s, new Rgba(0.72f, 0.55f, 0.38f, 1f), 0.74f); return true;
            case "Anvil": s.Polygon(DarkIron, P(0.1f, 0.3f), P(0.78f, 0.3f), P(0.92f, 0.38f), P(0.7f, 0.46f), P(0.62f, 0.6f), P(0.72f, 0.84f), P(0.28f, 0.84f), P(0.38f, 0.6f), P(0.3f, 0.46f), P(0.14f, 0.42f)).Rectangle(0.14f, 0.3f, 0.78f, 0.34f, Iron); return true;
            // Casing, glass and flame are drawn from the outside in, each smaller than the one
            // before, so that all three stay visible.
            case "Lamp": s.Ring(0.5f, 0.14f, 0.08f, 0.03f, DarkIron).RoundedRectangle(0.3f, 0.22f, 0.7f, 0.82f, 0.08f, DarkIron).RoundedRectangle(0.36f, 0.3f, 0.64f, 0.74f, 0.06f, Glass).Polygon(Flame, P(0.5f, 0.38f), P(0.58f, 0.6f), P(0.42f, 0.6f)); return true;

            // ---- misc ----
            case "Bandage": s.RoundedRectangle(0.2f, 0.3f, 0.8f, 0.7f, 0.1f, White).Rectangle(0.44f, 0.36f, 0.56f, 0.64f, Red).Rectangle(0.36f, 0.44f, 0.64f, 0.56f, Red); return true;
            case "Coin": s.Circle(0.5f, 0.5f, 0.34f, Gold).Ring(0.5f, 0.5f, 0.26f, 0.03f, Brass).Circle(0.42f, 0.42f, 0.07f, Shine); return true;
            // Palm, fingers and thumb share one opaque colour, so their order does not affect the
            // result.
            case "BareHands": s.RoundedRectangle(0.3f, 0.38f, 0.74f, 0.86f, 0.12f, Skin).RoundedRectangle(0.3f, 0.18f, 0.4f, 0.5f, 0.05f, Skin).RoundedRectangle(0.42f, 0.12f, 0.52f, 0.5f, 0.05f, Skin).RoundedRectangle(0.54f, 0.16f, 0.64f, 0.5f, 0.05f, Skin).Line(P(0.34f, 0.64f), P(0.16f, 0.44f), 0.1f, Skin); return true;
            // The lines sketch a floor plan: top, left and bottom walls with a partition at x
            // 0.55. The right side is left open.
            case "BuildingPlan": s.Rectangle(0.16f, 0.14f, 0.84f, 0.86f, Paper).Line(P(0.26f, 0.3f), P(0.74f, 0.3f), 0.03f, Ink).Line(P(0.3f, 0.3f), P(0.3f, 0.72f), 0.03f, Ink).Line(P(0.3f, 0.72f), P(0.74f, 0.72f), 0.03f, Ink).Line(P(0.55f, 0.3f), P(0.55f, 0.55f), 0.03f, Ink); return true;
        }
        return false;
    }

    // ---- shapes shared by several items ----

    static void Log(Sprite s) => s
        .Polygon(Wood, P(0.12f, 0.58f), P(0.62f, 0.2f), P(0.82f, 0.44f), P(0.32f, 0.82f))
        .Ellipse(0.64f, 0.2f, 0.88f, 0.48f, LightWood)
        .Ring(0.76f, 0.34f, 0.06f, 0.02f, Wood)
        .Line(P(0.22f, 0.6f), P(0.6f, 0.32f), 0.02f, DarkWood);

    /// <summary>
    /// The colour applies to the three middle blades; the two outer ones are fixed to Leaf. The
    /// band is drawn last so that it ties over all five near their common foot.
    /// </summary>
    static void Grass(Sprite s, Rgba colour)
    {
        s.Line(P(0.5f, 0.88f), P(0.3f, 0.14f), 0.05f, colour).Line(P(0.52f, 0.88f), P(0.52f, 0.1f), 0.05f, colour)
         .Line(P(0.54f, 0.88f), P(0.76f, 0.18f), 0.05f, colour).Line(P(0.46f, 0.88f), P(0.16f, 0.36f), 0.04f, Leaf)
         .Line(P(0.56f, 0.88f), P(0.88f, 0.4f), 0.04f, Leaf).Rectangle(0.4f, 0.76f, 0.62f, 0.84f, LightWood);
    }

    static void Ore(Sprite s, Rgba vein)
    {
        s.Polygon(DarkStone, P(0.14f, 0.64f), P(0.28f, 0.28f), P(0.62f, 0.18f), P(0.86f, 0.44f), P(0.8f, 0.8f), P(0.38f, 0.86f));
        // Each tuple is a centre and a radius. The spots follow the rock so that they lie on its
        // surface.
        foreach (var (x, y, r) in new[] { (0.36f, 0.42f, 0.08f), (0.62f, 0.36f, 0.07f), (0.52f, 0.64f, 0.09f), (0.7f, 0.62f, 0.05f) }) s.Circle(x, y, r, vein);
    }

    static void Crystals(Sprite s, Rgba colour)
    {
        // Blue is cut further than red and green, which keeps the shaded crystal warm: Sulfur's
        // (0.95, 0.85, 0.20) becomes about (0.71, 0.64, 0.12).
        var dark = new Rgba(colour.R * 0.75f, colour.G * 0.75f, colour.B * 0.6f, 1f);
        s.Polygon(colour, P(0.3f, 0.86f), P(0.36f, 0.3f), P(0.46f, 0.2f), P(0.52f, 0.86f))
         .Polygon(dark, P(0.5f, 0.86f), P(0.6f, 0.36f), P(0.7f, 0.28f), P(0.76f, 0.86f))
         .Polygon(colour, P(0.16f, 0.86f), P(0.2f, 0.56f), P(0.3f, 0.5f), P(0.34f, 0.86f));
    }

    /// <summary>
    /// Draws a shaft with two knobs at either end; the bone and the club differ in end points and
    /// width. The points a and b must differ, because normalizing a zero vector gives NaN
    /// coordinates.
    /// </summary>
    static void BoneShape(Sprite s, Vector2 a, Vector2 b, float width)
    {
        s.Line(a, b, width, Bone);
        var d = Vector2.Normalize(b - a);
        // Turns the shaft's direction by a quarter and scales it, so the knobs sit on both sides
        // of the shaft. For the Bone icon, width 0.09 gives an offset of about (0.048, 0.048),
        // which puts the knobs at the lower end near (0.248, 0.848) and (0.152, 0.752), each with
        // radius 0.081.
        var n = new Vector2(-d.Y, d.X) * width * 0.75f;
        foreach (var end in new[] { a, b }) s.Circle(end.X + n.X, end.Y + n.Y, width * 0.9f, Bone).Circle(end.X - n.X, end.Y - n.Y, width * 0.9f, Bone);
    }

    static void Hide(Sprite s, Rgba colour, float size = 1f)
    {
        // Scales about the centre of the picture, so a smaller hide stays centred. At size 0.74, x
        // 0.14 becomes 0.5 - 0.36 * 0.74, about 0.234; at size 1 points are unchanged.
        Vector2 Q(float x, float y) => P(0.5f + (x - 0.5f) * size, 0.5f + (y - 0.5f) * size);
        s.Polygon(colour, Q(0.2f, 0.2f), Q(0.4f, 0.28f), Q(0.6f, 0.28f), Q(0.8f, 0.2f), Q(0.74f, 0.44f), Q(0.86f, 0.8f),
            Q(0.6f, 0.72f), Q(0.4f, 0.72f), Q(0.14f, 0.8f), Q(0.26f, 0.44f));
    }

    /// <summary>
    /// The head covers the top of the haft, and the edge line lies over the head near its right
    /// side. Callers choose both colours, while the haft is always Wood.
    /// </summary>
    static void Hatchet(Sprite s, Rgba head, Rgba edge) => s
        .Line(P(0.3f, 0.9f), P(0.6f, 0.18f), 0.1f, Wood)
        .Polygon(head, P(0.5f, 0.18f), P(0.82f, 0.12f), P(0.9f, 0.3f), P(0.82f, 0.48f), P(0.52f, 0.36f))
        .Line(P(0.86f, 0.14f), P(0.86f, 0.46f), 0.05f, edge);

    /// <summary>
    /// The head is a thin arc: its points go along the upper curve to the right tip and return
    /// along the lower one. It follows the haft so that it crosses over the top.
    /// </summary>
    static void Pick(Sprite s, Rgba head) => s
        .Line(P(0.25f, 0.9f), P(0.6f, 0.3f), 0.09f, Wood)
        .Polygon(head, P(0.12f, 0.3f), P(0.4f, 0.14f), P(0.62f, 0.2f), P(0.88f, 0.46f), P(0.62f, 0.3f), P(0.4f, 0.24f));

    /// <summary>
    /// The tip at (0.9, 0.1) is fixed, and point sets how far the neighbouring corner lies from it.
    /// The knife's 0.18 puts that corner at (0.806, 0.118), the machete's 0.05 at (0.845, 0.105),
    /// which makes a narrower end. The width lowers the last corner and so broadens the base.
    /// </summary>
    static void Blade(Sprite s, float point, Rgba metal, Rgba grip, float width) => s
        .Line(P(0.16f, 0.86f), P(0.34f, 0.68f), 0.1f, grip)
        .Line(P(0.26f, 0.62f), P(0.42f, 0.78f), 0.05f, DarkIron)
        .Polygon(metal, P(0.32f, 0.62f), P(0.86f - point * 0.3f, 0.1f + point * 0.1f), P(0.9f, 0.1f), P(0.4f, 0.62f + width));

    /// <summary>
    /// The grip is drawn last to cover the narrow end of the bat. Studs or strips added by the
    /// callers land on the thick end.
    /// </summary>
    static void Bat(Sprite s, Rgba colour) => s
        .Polygon(colour, P(0.16f, 0.88f), P(0.12f, 0.84f), P(0.62f, 0.22f), P(0.74f, 0.12f), P(0.86f, 0.2f), P(0.8f, 0.34f), P(0.66f, 0.42f))
        .Line(P(0.12f, 0.88f), P(0.22f, 0.78f), 0.08f, DarkWood);

    /// <summary>
    /// The binding runs at right angles to the shaft just below the tip and comes last, so it
    /// covers the joint between them.
    /// </summary>
    static void Spear(Sprite s, Rgba tip) => s
        .Line(P(0.12f, 0.88f), P(0.7f, 0.3f), 0.06f, Wood)
        .Polygon(tip, P(0.64f, 0.3f), P(0.9f, 0.1f), P(0.7f, 0.36f))
        .Line(P(0.6f, 0.36f), P(0.66f, 0.42f), 0.06f, Cloth);

    /// <summary>
    /// The stock is drawn after the barrel and hides its rear end at x 0.3. The barrel value is the
    /// thickness of that line.
    /// </summary>
    static void LongGun(Sprite s, Rgba stock, Rgba metal, float barrel) => s
        .Line(P(0.3f, 0.42f), P(0.94f, 0.42f), barrel, metal)
        .Polygon(stock, P(0.06f, 0.46f), P(0.44f, 0.38f), P(0.5f, 0.5f), P(0.22f, 0.56f), P(0.08f, 0.66f));

    static void Bullets(Sprite s, int count, Rgba body, Rgba tip)
    {
        for (int i = 0; i < count; i++)
        {
            // Centres the row on x 0.5 with 0.24 between neighbours: two rounds stand at 0.38 and
            // 0.62, three at 0.26, 0.5 and 0.74. Each is 0.16 wide, so a gap of 0.08 remains. Four
            // still fit the unit square; a fifth would run over both sides.
            float x = 0.5f + (i - (count - 1) * 0.5f) * 0.24f;
            // The tip's lower half overlaps the body, which starts at y 0.42, so the upper half
            // alone forms the rounded nose. The brass base goes on last and is the same for every
            // kind.
            s.Rectangle(x - 0.08f, 0.42f, x + 0.08f, 0.86f, body).Ellipse(x - 0.08f, 0.2f, x + 0.08f, 0.52f, tip).Rectangle(x - 0.08f, 0.8f, x + 0.08f, 0.86f, Brass);
        }
    }

    /// <summary>A joint on the bone: the meat, a rim of fat or crust, and the bone end sticking out.</summary>
    static void Joint(Sprite s, Rgba meat, Rgba rim)
    {
        // The bone comes first so that the meat hides its inner end. The meat's box is inset by
        // 0.06 on all four sides of the rim's, which leaves an even border showing.
        s.Line(P(0.6f, 0.4f), P(0.84f, 0.16f), 0.08f, Bone).Circle(0.88f, 0.18f, 0.06f, Bone).Circle(0.82f, 0.1f, 0.06f, Bone)
         .Ellipse(0.12f, 0.3f, 0.7f, 0.88f, rim).Ellipse(0.18f, 0.36f, 0.64f, 0.82f, meat)
         .Ellipse(0.28f, 0.48f, 0.42f, 0.62f, new Rgba(1f, 1f, 1f, 0.25f));
    }

    /// <summary>
    /// The soup's ellipse has the same width as the bowl's top edge and is centred on it at y 0.48,
    /// so its front half overlaps the wood and the rear half rises above.
    /// </summary>
    static void Bowl(Sprite s, Rgba soup) => s
        .Polygon(Wood, P(0.12f, 0.48f), P(0.88f, 0.48f), P(0.74f, 0.82f), P(0.26f, 0.82f))
        .Ellipse(0.12f, 0.4f, 0.88f, 0.56f, soup);

    /// <summary>
    /// Draws glass, then any liquid, then the highlight, which must come last to stay visible on a
    /// full bottle.
    /// </summary>
    static void Bottle(Sprite s, Rgba? liquid)
    {
        s.RoundedRectangle(0.28f, 0.34f, 0.72f, 0.9f, 0.1f, Glass).Rectangle(0.42f, 0.14f, 0.58f, 0.36f, Glass).Rectangle(0.4f, 0.08f, 0.6f, 0.16f, Wood);
        // The liquid is inset by 0.02 from the sides and base of the glass and starts at y 0.52,
        // below the shoulder at 0.34, so the bottle looks partly filled.
        if (liquid is { } l) s.RoundedRectangle(0.3f, 0.52f, 0.7f, 0.88f, 0.08f, l);
        s.Line(P(0.36f, 0.42f), P(0.36f, 0.8f), 0.03f, Shine);
    }

    static void Helmet(Sprite s, Rgba colour, Rgba band)
    {
        // A dome: the upper half of an ellipse, then its brim.
        var dome = new Vector2[13];
        for (int i = 0; i < dome.Length; i++)
        {
            // Dividing by Length - 1 makes the last of the 13 points land exactly on pi. Point 0
            // is (0.16, 0.62), point 6 the crown at (0.5, 0.2), and point 12 is (0.84, 0.62).
            float a = MathF.PI * i / (dome.Length - 1);
            dome[i] = P(0.5f - MathF.Cos(a) * 0.34f, 0.62f - MathF.Sin(a) * 0.42f);
        }
        // The polygon closes with a straight line at y 0.62, which the band from 0.58 to 0.7 then
        // covers.
        s.Polygon(colour, dome).Rectangle(0.1f, 0.58f, 0.9f, 0.7f, band);
    }

    /// <summary>
    /// One outline includes both sleeves; the points at y 0.4 are the armpits. The collar is an
    /// ellipse across the top edge, so it must follow the body.
    /// </summary>
    static void Shirt(Sprite s, Rgba colour, Rgba collar) => s
        .Polygon(colour, P(0.3f, 0.15f), P(0.7f, 0.15f), P(0.9f, 0.35f), P(0.78f, 0.47f), P(0.7f, 0.4f), P(0.7f, 0.88f), P(0.3f, 0.88f),
            P(0.3f, 0.4f), P(0.22f, 0.47f), P(0.1f, 0.35f))
        .Ellipse(0.4f, 0.1f, 0.6f, 0.22f, collar);

    /// <summary>
    /// The point at (0.5, 0.4) is where the legs part. The belt covers the top 0.08 of the outline
    /// at its upper width.
    /// </summary>
    static void Pants(Sprite s, Rgba colour, Rgba belt) => s
        .Polygon(colour, P(0.25f, 0.12f), P(0.75f, 0.12f), P(0.8f, 0.9f), P(0.56f, 0.9f), P(0.5f, 0.4f), P(0.44f, 0.9f), P(0.2f, 0.9f))
        .Rectangle(0.25f, 0.12f, 0.75f, 0.2f, belt);

    static void Planks(Sprite s, float x0, float y0, float x1, float y1)
    {
        s.Rectangle(x0, y0, x1, y1, Wood);
        // Starts at 1 and stops at 3 so that seams fall between boards and not on the outer edges.
        // For a wall from y 0.15 to 0.88 they lie at about 0.333, 0.515 and 0.698.
        for (int i = 1; i < 4; i++)
        {
            float y = y0 + (y1 - y0) * i / 4f;
            s.Line(P(x0, y), P(x1, y), 0.025f, DarkWood);
        }
    }
}
