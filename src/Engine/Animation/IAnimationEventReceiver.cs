namespace Engine.Animation;

/// <summary>
/// Implemented by components on an animator's object that react to its events (a swing's hit, an
/// attack's damage). Every enabled receiver on that object gets every event; it picks by function name.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}

/// <summary>What an animator reports about a layer's current state.</summary>
public readonly struct AnimatorStateInfo
{
    public readonly string Name;
    /// <summary>Passes played: the integer part counts loops, the fraction is the progress in the current one.</summary>
    public readonly float NormalizedTime;
    public readonly float Length;
    public readonly bool Loop;
    public readonly float Speed;

    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        Name = name; NormalizedTime = normalizedTime; Length = length; Loop = loop; Speed = speed;
    }

    public bool IsName(string name) => Name == name;
}
