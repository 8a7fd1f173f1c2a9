namespace Engine.Rendering;

/// <summary>Names of the material parameters that the renderer reads.</summary>
public static class MaterialParams
{
    /// <summary>Colour of the outline drawn around the object; alpha 0 hides it.</summary>
    public const string FirstOutlineColor = "_FirstOutlineColor";
    /// <summary>Outline thickness as a fraction of the distance to the camera (default 0.004).</summary>
    public const string OutlineWidth = "_OutlineWidth";
    /// <summary>Light the surface gives off by itself (embers, glowing stones); added after lighting.</summary>
    public const string EmissionColor = "_EmissionColor";
    /// <summary>Sky: 0 = day colours, 1 = night colours.</summary>
    public const string Blend = "_Blend";

    public const float DefaultOutlineWidth = 0.004f;
}
