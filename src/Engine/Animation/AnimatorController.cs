using Engine.Core;

namespace Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named input of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test on one parameter: a set trigger or true bool (If), a false bool (IfNot), or a comparison.</summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public ConditionMode Mode;
    public float Threshold;
}

/// <summary>
/// A move to another state when every condition holds and, with an exit time, once the source state has
/// played that far (normalised). <see cref="Duration"/> seconds cross-fade the poses; triggers that a
/// taken transition tests are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    public string Destination = "";
    public bool HasExitTime;
    public float ExitTime = 1f;
    public float Duration;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset;
    /// <summary>For any-state transitions: may restart the state it would leave.</summary>
    public bool CanTransitionToSelf;
    public readonly List<AnimatorCondition> Conditions = new();

    public AnimatorTransition When(string parameter) => Add(parameter, ConditionMode.If, 0f);
    public AnimatorTransition WhenNot(string parameter) => Add(parameter, ConditionMode.IfNot, 0f);
    public AnimatorTransition WhenGreater(string parameter, float value) => Add(parameter, ConditionMode.Greater, value);
    public AnimatorTransition WhenLess(string parameter, float value) => Add(parameter, ConditionMode.Less, value);
    public AnimatorTransition WhenEquals(string parameter, int value) => Add(parameter, ConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string parameter, int value) => Add(parameter, ConditionMode.NotEqual, value);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    AnimatorTransition Add(string parameter, ConditionMode mode, float threshold)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }
}

/// <summary>An event at a normalised time of a state, delivered to the animator's <see cref="IAnimationEventReceiver"/>s.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public float FloatParameter;
    public int IntParameter;
    public string StringParameter = "";
}

/// <summary>
/// A state of a layer: how long one pass lasts, whether it loops, its speed (times an optional float
/// parameter), the pose it drives, its events and its transitions.
/// </summary>
public sealed class AnimatorState
{
    public string Name = "";
    public float Length = 1f;
    public bool Loop;
    public float Speed = 1f;
    public string? SpeedParameter;
    public AnimationPose? Pose;
    public readonly List<AnimationEvent> Events = new();
    public readonly List<AnimatorTransition> Transitions = new();

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination };
        Transitions.Add(t);
        return t;
    }

    public AnimatorState AddEvent(float normalizedTime, string functionName)
    {
        Events.Add(new AnimationEvent { Time = Math.Clamp(normalizedTime, 0f, 1f), FunctionName = functionName });
        return this;
    }

    public AnimatorState WithPose(AnimationPose pose)
    {
        Pose = pose;
        return this;
    }
}

/// <summary>A state graph with a weight; higher layers blend over lower ones.</summary>
public sealed class AnimatorLayer
{
    public string Name = "";
    public float DefaultWeight = 1f;
    /// <summary>The state the layer starts in; the first state when empty.</summary>
    public string DefaultState = "";
    public readonly List<AnimatorState> States = new();
    public readonly List<AnimatorTransition> AnyStateTransitions = new();

    public AnimatorState AddState(string name, float length = 1f, bool loop = false, AnimationPose? pose = null)
    {
        var s = new AnimatorState { Name = name, Length = length, Loop = loop, Pose = pose };
        States.Add(s);
        if (DefaultState.Length == 0) DefaultState = name;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition { Destination = destination };
        AnyStateTransitions.Add(t);
        return t;
    }
}

/// <summary>
/// An authored animation controller: parameters and layers of states. Shared by every animator that uses
/// it; build it once, then leave it unchanged while animators run (a change is noticed and rebinds them).
/// </summary>
public sealed class AnimatorController : Asset
{
    public readonly List<AnimatorParameter> Parameters = new();
    public readonly List<AnimatorLayer> Layers = new();

    CompiledController? m_Compiled;
    int m_CompiledShape = -1;

    public AnimatorController(string name = "AnimatorController") { Name = name; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter
        {
            Name = name, Type = type, DefaultFloat = defaultValue, DefaultInt = (int)defaultValue, DefaultBool = defaultValue != 0f,
        });
        return this;
    }

    public AnimatorController Float(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController Int(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);
    public AnimatorController Bool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController Trigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var l = new AnimatorLayer { Name = name, DefaultWeight = weight };
        Layers.Add(l);
        return l;
    }

    /// <summary>A cheap fingerprint of the graph's size, so that additions after first use are noticed.</summary>
    int Shape()
    {
        int h = Parameters.Count * 31 + Layers.Count;
        for (int i = 0; i < Layers.Count; i++)
        {
            var l = Layers[i];
            h = h * 17 + l.States.Count * 7 + l.AnyStateTransitions.Count;
            for (int s = 0; s < l.States.Count; s++)
            {
                var st = l.States[s];
                h = h * 13 + st.Transitions.Count * 5 + st.Events.Count + (st.Pose?.Tracks.Count ?? 0) * 3;
            }
        }
        return h;
    }

    internal CompiledController Compiled
    {
        get
        {
            int shape = Shape();
            if (m_Compiled == null || shape != m_CompiledShape)
            {
                m_Compiled = new CompiledController(this);
                m_CompiledShape = shape;
            }
            return m_Compiled;
        }
    }
}
