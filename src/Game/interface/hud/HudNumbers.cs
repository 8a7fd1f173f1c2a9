using System.Globalization;

namespace Brackwood.GUISystem;

/// <summary>
/// The texts of the small whole numbers the HUD shows, each made once and kept, so that a bar or a counter
/// whose number comes back to an earlier value writes a string it already has.
/// </summary>
public static class HudNumbers
{
    const int k_Cached = 1024;
    static readonly string?[] s_Texts = new string?[k_Cached];

    public static string Get(int number) =>
        (uint)number < k_Cached
            ? s_Texts[number] ??= number.ToString(CultureInfo.InvariantCulture)
            : number.ToString(CultureInfo.InvariantCulture);
}
