using Engine.Core;

namespace Engine.UI;

/// <summary>Clips the element's children (drawing and pointer hits) to its rectangle.</summary>
public class RectMask : Behaviour { }

/// <summary>
/// Clips children to the element's rectangle like <see cref="RectMask"/>; the element's own graphic is drawn
/// only when <see cref="ShowMaskGraphic"/> is set. Only rectangular shapes clip.
/// </summary>
public sealed class Mask : RectMask
{
    public bool ShowMaskGraphic = true;
}
