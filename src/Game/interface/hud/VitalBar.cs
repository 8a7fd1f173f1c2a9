using Engine.Core;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>
/// A bar that follows one vital of the player: the fill is the value over its maximum (100 for stamina,
/// hunger and thirst, the configured maximum for health), and the number beside it is the value rounded up,
/// so a player who still has a sliver of health never reads 0. Both change only when the hub says so.
/// </summary>
public class VitalBar : HudElement
{
    public const float StatMaximum = 100f;

    public HudVital m_Vital;
    public Image? m_Fill;
    /// <summary>Optional: the value as a number.</summary>
    public Text? m_Value;

    [NotCloned] Action? m_OnStatChanged;
    [NotCloned] Action<float>? m_OnHealthChanged;
    [NotCloned] float m_ShownMaximum = float.NaN;
    [NotCloned] int m_ShownNumber = int.MinValue;

    /// <summary>The fraction the bar shows.</summary>
    public float Fill => m_Fill?.FillAmount ?? 0f;

    protected override void Bind(PlayerEventHandler player)
    {
        if (m_Vital == HudVital.Health)
        {
            m_OnHealthChanged ??= _ => Refresh();
            player.Health.AddChangeListener(m_OnHealthChanged);
        }
        else
        {
            m_OnStatChanged ??= Refresh;
            Stat(player).AddChangeListener(m_OnStatChanged);
        }
        Refresh();
    }

    protected override void Unbind(PlayerEventHandler player)
    {
        if (m_OnHealthChanged != null) player.Health.RemoveChangeListener(m_OnHealthChanged);
        if (m_OnStatChanged != null) Stat(player).RemoveChangeListener(m_OnStatChanged);
    }

    // Setting the maximum health refills the pool without telling anyone (a set-up step), so the health bar
    // compares the one number no listener reports.
    protected override void LateUpdate()
    {
        if (m_Vital == HudVital.Health && Bound is { } player && player.Health.MaxHealth != m_ShownMaximum) Refresh();
    }

    Value<float> Stat(PlayerEventHandler player) => m_Vital switch
    {
        HudVital.Stamina => player.Stamina,
        HudVital.Hunger => player.Hunger,
        _ => player.Thirst,
    };

    void Refresh()
    {
        var player = Bound;
        if (player is null) return;
        float value, maximum;
        if (m_Vital == HudVital.Health)
        {
            value = player.Health.Current;
            maximum = player.Health.MaxHealth;
            m_ShownMaximum = maximum;
        }
        else
        {
            value = Stat(player).Get();
            maximum = StatMaximum;
        }

        if (m_Fill != null) m_Fill.FillAmount = maximum > 0f ? value / maximum : 0f;
        if (m_Value == null) return;
        int number = float.IsFinite(value) ? (int)MathF.Ceiling(Math.Clamp(value, 0f, 100000f)) : 0;
        if (number == m_ShownNumber) return;
        m_ShownNumber = number;
        m_Value.Content = HudNumbers.Get(number);
    }
}
