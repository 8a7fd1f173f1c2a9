namespace Brackwood;

/// <summary>
/// The parameters of an entity's animation controller that gameplay drives (hit reactions, swings). An
/// adapter over the engine's animator implements it; an entity without one simply has none.
/// </summary>
public interface IAnimationController
{
    void SetFloat(string name, float value);

    void SetTrigger(string name);
}
