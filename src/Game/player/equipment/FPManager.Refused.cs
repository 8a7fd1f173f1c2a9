namespace Brackwood;

public partial class FPManager
{
    /// <summary>
    /// Actions whose systems are not in the game yet: nothing stops autocraft once it holds the view, and nothing
    /// closes the building plan. While set, the action is refused quietly — nothing logged, the view, the hands
    /// and the input left as they were. The game's player sets both; a system that lands clears its flag there.
    /// </summary>
    public bool m_RefuseAutocraft, m_RefuseBuildingPlan;

    static bool Refused() => false;

    static bool Refused(bool _) => false;
}
