namespace Engine.UI;

/// <summary>Widths of text in pixels at a pixel font size; the desktop backend supplies real font metrics.</summary>
public interface ITextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold);
    float LineHeight(float fontSize);
}

/// <summary>A fixed advance per character: good enough for headless layout and tests.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>The measurer used by every text element's layout.</summary>
public static class TextMeasure
{
    static ITextMeasurer s_Current = ApproximateTextMeasurer.Instance;

    public static ITextMeasurer Current
    {
        get => s_Current;
        set
        {
            s_Current = value ?? ApproximateTextMeasurer.Instance;
            Version++;
        }
    }

    /// <summary>Moves when the measurer changes, so cached layouts are redone.</summary>
    public static int Version { get; private set; }
}
