using Engine.Core;
using Engine.UI;
using Kelvane.Core;
using Kelvane.Storage;
using EngineInput = Engine.Input.Input;

namespace Brackwood.GUISystem;

/// <summary>
/// The choice after death: start over at the start location without what was carried, or get up where the
/// player fell, keeping everything, for the configured price in coins. Short of coins, the shop opens on its
/// coin offers and the choice stays on screen; the player never comes back in place for nothing.
/// </summary>
public class GameOverScreen : PlayerBehaviour, ICloseableScreen
{
    public const int BuiltInPrice = 30;
    /// <summary>Under the inventory: the shop opens over it.</summary>
    public const int Depth = 5;

    static readonly ILog Log = LogManager.GetLogger("GameOverScreen");

    public SceneObject? m_Panel;
    public Button? m_StartOverButton;
    public Button? m_InPlaceButton;
    public Text? m_PriceText;

    [NotCloned] PlayerEventHandler? m_ListeningTo;
    [NotCloned] Action? m_OnDeath;

    public bool IsOpen => m_Panel != null && m_Panel.ActiveSelf;

    /// <summary>Escape doesn't answer for the player: only a choice closes the screen.</summary>
    public void Close() { }

    /// <summary>The price of getting up in place; a configured price below 0 counts as free.</summary>
    public static int Price => Math.Max(0, AppModel.GameState.InGameConfig?.MagicRespawnPrice ?? BuiltInPrice);

    protected override void Start()
    {
        m_StartOverButton?.OnClick.AddListener(StartOver);
        m_InPlaceButton?.OnClick.AddListener(GetUpHere);
        m_Panel?.SetActive(false);
        OpenScreens.Register(this, Depth);
        if (Player is not { } player) return;
        m_ListeningTo = player;
        player.Death.AddListener(m_OnDeath ??= Show);
    }

    protected override void OnDestroy()
    {
        OpenScreens.Unregister(this);
        if (m_ListeningTo is not null && m_OnDeath is not null) m_ListeningTo.Death.RemoveListener(m_OnDeath);
        m_ListeningTo = null;
    }

    protected override void Update()
    {
        // Screens closing at death hand the mouse back to the look; the choice needs it.
        if (IsOpen && EngineInput.CursorLocked) EngineInput.CursorLocked = false;
    }

    public void Show()
    {
        var handler = Handler;
        // With the automatic respawn the player gets up at once: nothing to choose.
        if (m_Panel == null || handler is null || !handler.IsDead || handler.m_AutoRespawn) return;
        if (m_PriceText != null) m_PriceText.Content = Localizer.Get("GameOverPriceKey", Price, RpgData.Coins.Get());
        m_Panel.SetActive(true);
        EngineInput.CursorLocked = false;
    }

    /// <summary>Back at the start location; everything carried and worn is lost.</summary>
    public void StartOver()
    {
        if (!IsOpen || Handler is not { } handler) return;
        Hide();
        handler.Respawn(true);
    }

    /// <summary>Up where the player fell, keeping everything, once the price is paid.</summary>
    public void GetUpHere()
    {
        if (!IsOpen || Handler is not { } handler) return;
        int price = Price, coins = RpgData.Coins.Get();
        if (coins < price)
        {
            Log.InfoF("Getting up in place costs {0} coins; the player has {1}.", price, coins);
            MessageSink.ShowMessage(Localizer.Get("GameOverNoCoinsKey"), default, true);
            ShopUIController.Open(ShopCategory.Money);
            return;
        }
        RpgData.Coins.Set(coins - price);
        Hide();
        handler.Respawn(false);
    }

    void Hide()
    {
        m_Panel?.SetActive(false);
        ShopUIController.Close();
        EngineInput.CursorLocked = true;
    }

    PlayerDeathHandler? Handler => Player?.GetComponent<PlayerDeathHandler>();
}
