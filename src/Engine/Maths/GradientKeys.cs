namespace Engine.Maths;

/// <summary>A colour of a <see cref="Gradient"/> at a time in 0..1 (its alpha is not used; alpha has its own keys).</summary>
public struct GradientColorKey
{
    public Rgba Color;
    public float Time;

    public GradientColorKey(Rgba color, float time) { Color = color; Time = time; }
}

/// <summary>An opacity of a <see cref="Gradient"/> at a time in 0..1.</summary>
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time) { Alpha = alpha; Time = time; }
}
