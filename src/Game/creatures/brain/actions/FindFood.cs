/*
 * Supplies the NextToFood fact that Eat needs, using the point walking inherited from PointBased.
 */
namespace Brackwood.AI.Actions;

/// <summary>Walks to a feeding point while hungry.</summary>
[Serializable]
public class FindFood : PointBased
{
    public override void OnStart(AIBrain brain)
    {
        // Passed back through Define, which would otherwise overwrite the configured value.
        bool interruptable = m_IsInterruptable;
        Define(8, interruptable, StateData.IsHungry, true, StateData.NextToFood, true);
        base.OnStart(brain);
        ChooseNextPoint();
    }

    public override bool CanActivate(AIBrain brain) => base.CanActivate(brain) && brain.Settings?.Vitals.IsHungry == true;
}
