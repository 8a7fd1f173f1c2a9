/*
 * Shows or hides one window and fills its texts from the stored coins and the store model. Awake
 * makes this instance the current one and Start hides the window; the static members work through
 * that instance and do nothing, or report closed, without one. Texts are written only in Open, so
 * coins that change meanwhile show at the next Open.
 */
using Engine.Core;
using Engine.UI;
using Kelvane.Core;
using Kelvane.Storage;

namespace Brackwood;

/// <summary>
/// The least of the coin shop: a window on one category that shows the coins the player has and what the
/// store offers. There are no payments here, so it only informs; closing it changes nothing.
/// </summary>
public class ShopUIController : Behaviour
{
    public SceneObject? m_Window;
    public Text? m_Category;
    public Text? m_Coins;
    public Text? m_Products;
    public Button? m_CloseButton;

    [NotCloned] ShopCategory m_Current;

    static ShopUIController? s_Instance;

    static ShopUIController() => EngineRuntime.OnReset(static () => s_Instance = null);

    public static ShopUIController? I => s_Instance.Exists() ? s_Instance : null;

    public static bool IsOpen => I is { } shop && shop.m_Window != null && shop.m_Window.ActiveSelf;

    /// <summary>
    /// m_Current keeps its last category after Close, so the open check is what turns a closed shop
    /// into None.
    /// </summary>
    public static ShopCategory OpenCategory => IsOpen ? I!.m_Current : ShopCategory.None;

    protected override void Awake()
    {
        s_Instance = this;
        m_CloseButton?.OnClick.AddListener(Close);
    }

    protected override void Start() => m_Window?.SetActive(false);

    protected override void OnDestroy()
    {
        // If another instance's Awake has already taken over, destroying this one must not clear
        // it.
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    public static void Open(ShopCategory category)
    {
        if (I is not { } shop) return;
        shop.m_Current = category;
        if (shop.m_Category != null) shop.m_Category.Content = Localizer.Get(category == ShopCategory.Money ? "ShopCategoryMoney" : "ShopKey");
        if (shop.m_Coins != null) shop.m_Coins.Content = Localizer.Get("ShopCoinsKey", RpgData.Coins.Get());
        if (shop.m_Products != null) shop.m_Products.Content = ProductList(category);
        shop.m_Window?.SetActive(true);
    }

    public static void Close() => I?.m_Window?.SetActive(false);

    static string ProductList(ShopCategory category)
    {
        var text = new System.Text.StringBuilder();
        // Money gets one line for each product that rewards coins; other categories, or no such
        // product, leave just the notice below.
        if (category == ShopCategory.Money)
            foreach (var product in AppModel.generateStoreDto().StoreProducts)
                if (product.Reward is { IsCoins: true })
                    text.Append(Localizer.Get(product.TitleKey ?? "")).Append(" — ").Append(Localizer.Get(product.DescKey ?? "")).Append('\n');
        text.Append(Localizer.Get("ShopUnavailableKey"));
        return text.ToString();
    }
}
