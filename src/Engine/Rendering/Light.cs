using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>
/// A directional light (sun, moon) shining along its forward direction, or a point light (fire, lamp) that
/// reaches <see cref="Range"/> metres. Switching it off is its <see cref="Behaviour.Enabled"/> flag.
/// </summary>
public sealed class Light : Behaviour
{
    static readonly List<Light> s_Enabled = new();
    static Light() => EngineRuntime.OnReset(() => s_Enabled.Clear());

    public LightType Type = LightType.Point;
    public Rgba Color = Rgba.White;
    public float Intensity = 1f;
    public float Range = 10f;

    public static int EnabledCount => s_Enabled.Count;
    public static Light GetEnabled(int index) => s_Enabled[index];

    /// <summary>Whether it adds anything to the picture now.</summary>
    public bool Shines => Intensity > 0f && float.IsFinite(Intensity) && (Type == LightType.Directional || Range > 0f);

    protected internal override void OnEnable() => s_Enabled.Add(this);
    protected internal override void OnDisable() => s_Enabled.Remove(this);
}
