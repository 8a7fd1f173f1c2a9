/*
 * Lets callers name animator parameters that the controller may not have. The constructor copies
 * the parameter names into a set once, and the methods that read or write a parameter check that
 * set before they touch the animator.
 */
using Engine.Animation;
using Engine.Core;

namespace Brackwood.AI;

/// <summary>The creature's animator as its brain uses it: a parameter the controller lacks is simply skipped.</summary>
public class EntityAnimation
{
    public const string Walk = "Walk", Run = "Run", Eat = "Eat", Attack = "Attack";

    readonly AIBrain? m_Brain;
    readonly Animator? m_Animator;
    readonly HashSet<string> m_Parameters = new(StringComparer.Ordinal);

    public EntityAnimation(AIBrain? brain, Animator? animator)
    {
        m_Brain = brain;
        m_Animator = animator;
        // Without an animator the set stays empty, so HasParameter answers false for any name.
        if (animator is null) return;
        foreach (var p in animator.Parameters) m_Parameters.Add(p.Name);
    }

    public AIBrain? Brain => m_Brain;
    public Animator? Animator => m_Animator;

    public bool HasParameter(string name) => m_Parameters.Contains(name);

    public void ToggleBool(string name, bool value)
    {
        if (m_Animator.Exists() && m_Parameters.Contains(name)) m_Animator!.SetBool(name, value);
    }

    public void SetTrigger(string name)
    {
        if (m_Animator.Exists() && m_Parameters.Contains(name)) m_Animator!.SetTrigger(name);
    }

    public bool IsBoolToggled(string name)
    {
        // A missing parameter is reported and read as false here, whereas ToggleBool and
        // SetTrigger ignore it silently.
        if (!m_Parameters.Contains(name))
        {
            Diagnostics.Error("Parameter with name " + name + " does not exist.");
            return false;
        }
        return m_Animator.Exists() && m_Animator!.GetBool(name);
    }
}
