namespace Brackwood;

/// <summary>The tabs of the coin shop.</summary>
public enum ShopCategory
{
    None = 0,
    Money = 7,
}
