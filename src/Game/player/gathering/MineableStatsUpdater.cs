using Engine.Core;
using Kelvane.Core;
using Kelvane.Dto.Mineable;

namespace Brackwood;

/// <summary>Gives the resource beside it its health and rewards from the game configuration, by name.</summary>
public class MineableStatsUpdater : Behaviour
{
    static readonly ILog Log = LogManager.GetLogger("MineableStatsUpdater");

    /// <summary>The configuration record's name ("SimpleTree", "Rock", …).</summary>
    public string _name = string.Empty;

    [NotCloned] GenericVitals? _vitals;
    [NotCloned] MineableObject? _mineableObject;
    [NotCloned] bool m_Applied;

    public bool IsApplied => m_Applied;

    protected override void Start() => Apply();

    /// <summary>Applies the record once; later calls do nothing.</summary>
    public void Apply()
    {
        if (m_Applied) return;
        m_Applied = true;
        _vitals = GetComponent<GenericVitals>();
        _mineableObject = GetComponent<MineableObject>();
        var dto = FindRecord();
        if (dto is null) return;
        _vitals?.Init(dto);
        _mineableObject?.Init(dto);
    }

    /// <summary>Full health again, for a resource object that is reused for another placement.</summary>
    public void RestoreHealth()
    {
        if (!m_Applied) { Apply(); return; }
        _vitals?.Init(FindRecord());
    }

    MineableDto? FindRecord()
    {
        var dto = AppModel.GameState.MineableConfig?.GetMineableDto(_name);
        if (dto is null) Log.ErrF("{0}: no mineable record named '{1}'; the authored values stay.", SceneObject.Name, _name);
        return dto;
    }
}
