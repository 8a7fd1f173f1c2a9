/*
 * Runs one animation state machine per layer over a compiled graph that the controller hands out,
 * keeping the live parameter values, layer times and driven objects for one scene object. Public
 * calls bind on demand, so names have already become array slots when Step works. Step advances
 * the layers in order: it moves time, fires the events passed, then takes at most one transition
 * per layer, and poses are written once after the last layer. Driven transforms are computed from
 * a rest pose read while binding, so a live binding must be put back to rest before another one
 * reads the objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters set by game code drive transitions
/// between states, each layer's state time advances every frame, events fire as their normalised times
/// are passed (once per pass, once per loop for looping states, also when a long frame steps over them),
/// and the states' procedural poses move named child objects, blended by cross-fades and layer weights.
/// Runs after the game's updates, so a trigger set in Update moves the state in the same frame. A parameter
/// the controller lacks is ignored and logged once. Enabling the animator starts its layers afresh.
/// </summary>
[ExecutionOrder(10000)]
public sealed class Animator : Behaviour
{
    AnimatorController? m_Controller;
    public float Speed = 1f;
    /// <summary>Advance with real time (interface animations that play while the game is paused).</summary>
    public bool UseUnscaledTime;

    /// <summary>
    /// Null while there is no controller and after Controller or Rebind has dropped it. Its
    /// parameter, layer and channel indices are the indices of the three arrays below, so they must
    /// be replaced together, in Bind.
    /// </summary>
    [NotCloned] CompiledController? m_Compiled;
    /// <summary>
    /// One slot per parameter whatever its type: bools and triggers are 0 or 1, and ints are held
    /// as floats, exact up to 16,777,216.
    /// </summary>
    [NotCloned] float[] m_Floats = Array.Empty<float>();
    [NotCloned] LayerState[] m_Layers = Array.Empty<LayerState>();
    [NotCloned] Channel[] m_Channels = Array.Empty<Channel>();
    /// <summary>
    /// Cleared to make the next Bind do its work. Step also reads it after firing events, to notice
    /// a handler that assigned another controller.
    /// </summary>
    [NotCloned] bool m_Bound;

    /// <summary>
    /// Limits how often one event repeats in one advance of a looping state. With a 0.1 s loop and
    /// a 1 s frame the event is passed about ten times but dispatched four times.
    /// </summary>
    const int MaxEventRepeatsPerFrame = 4;

    /// <summary>
    /// Times are normalised and not wrapped: 2.25 in a looping state means a quarter into the third
    /// pass. FireEvents and Holds depend on this to count passes, and only PoseTime wraps the
    /// value.
    /// </summary>
    struct LayerState
    {
        public int State;
        public float Time;
        public bool Entered;      // events at time 0 are due on the first advance
        public int From;          // state fading out, or -1
        public float FromTime;
        /// <summary>
        /// Seconds, unlike the times above, and meaningful only while From is not -1.
        /// </summary>
        public float Fade, FadeDuration;
        public float Weight;
    }

    /// <summary>
    /// One property of one target. Rest values are read at binding and stay fixed, while Value and
    /// Rotation are rebuilt from neutral or current values at each ApplyPoses, so nothing
    /// accumulates on the transform from frame to frame.
    /// </summary>
    struct Channel
    {
        public Transform? Transform;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        public PoseProperty Property;
        public Vector3 RestPosition, RestScale;
        public Quaternion RestRotation;
        public Vector3 Value;     // offset, euler offset, scale factor, or scalar in X
        public Quaternion Rotation;
        /// <summary>
        /// Touched says that a state drove the channel in this pass, WasTouched that the last write
        /// was a driven one. The pair lets Write return a released channel to rest exactly once.
        /// </summary>
        public bool Touched, WasTouched;
    }

    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            if (m_Controller == value) return;
            // Must come before the controller changes hands: the channels still belong to the old
            // one, and the next Bind takes whatever local transforms it finds as the rest pose.
            RestoreRest();
            m_Controller = value;
            m_Bound = false;
            m_Compiled = null;
        }
    }

    public int LayerCount { get { Bind(); return m_Layers.Length; } }

    /// <summary>The controller's parameters (names and types).</summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get { Bind(); return m_Compiled?.Parameters ?? Array.Empty<AnimatorParameter>(); } }

    public bool HasParameter(string name) { Bind(); return m_Compiled != null && m_Compiled.ParameterIndex.ContainsKey(name); }

    protected internal override void OnEnable()
    {
        // Forces a full Bind, so parameter values set before enabling fall back to their defaults
        // here.
        m_Bound = false;
        Bind();
    }

    /// <summary>Puts driven objects back at rest, so that enabling again starts from the true rest pose.</summary>
    protected internal override void OnDisable() => RestoreRest();

    void RestoreRest()
    {
        for (int i = 0; i < m_Channels.Length; i++)
        {
            ref var ch = ref m_Channels[i];
            // No rest alpha is stored, so alpha channels have nothing to return to and keep the
            // last value written.
            if (ch.Property is PoseProperty.GraphicAlpha or PoseProperty.CanvasGroupAlpha) continue;
            // With Touched off, Write puts back the rest value if the channel was driven last time
            // and does nothing otherwise, so objects that were never animated are not overwritten.
            ch.Touched = false;
            Write(ref ch);
        }
    }

    /// <summary>Finds the pose targets again and restarts every layer in its default state.</summary>
    public void Rebind()
    {
        RestoreRest();
        m_Bound = false;
        m_Compiled = null;
        Bind();
    }

    void Bind()
    {
        if (m_Bound) return;
        // Set even when there is no controller, so that the many callers return at once; assigning
        // Controller clears it again.
        m_Bound = true;
        if (m_Controller == null) { m_Compiled = null; m_Layers = Array.Empty<LayerState>(); m_Channels = Array.Empty<Channel>(); return; }
        // The getter compiles again if the controller's counts have changed, so additions are
        // picked up at a binding, not in the middle of playing.
        m_Compiled = m_Controller.Compiled;
        var c = m_Compiled;
        // Every enable binds afresh; the arrays of the last binding serve again (a creature switched on as the
        // player comes near allocates nothing for it).
        if (m_Floats.Length != c.Parameters.Length) m_Floats = new float[c.Parameters.Length];
        for (int i = 0; i < m_Floats.Length; i++) m_Floats[i] = Default(c.Parameters[i]);
        if (m_Layers.Length != c.Layers.Length) m_Layers = new LayerState[c.Layers.Length];
        // From must be -1 because 0 is a valid state index. The base layer gets weight 1 whatever
        // its default weight says.
        for (int l = 0; l < m_Layers.Length; l++)
            m_Layers[l] = new LayerState { State = c.Layers[l].DefaultState, From = -1, Entered = true, Weight = l == 0 ? 1f : c.Layers[l].Source.DefaultWeight };
        if (m_Channels.Length != c.Channels.Length) m_Channels = new Channel[c.Channels.Length];
        // Replaces the whole struct, WasTouched included. A channel still away from rest at this
        // point would have its animated pose recorded as rest.
        for (int i = 0; i < m_Channels.Length; i++) m_Channels[i] = BindChannel(c.Channels[i].Target, c.Channels[i].Property);
    }

    static float Default(AnimatorParameter p) => p.Type switch
    {
        AnimatorParameterType.Float => p.DefaultFloat,
        AnimatorParameterType.Int => p.DefaultInt,
        AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
        _ => 0f,
    };

    Channel BindChannel(string target, PoseProperty property)
    {
        var ch = new Channel { Property = property, Rotation = Quaternion.Identity };
        var t = FindTarget(target);
        if (t == null)
        {
            // The channel stays in the array without a Transform, because compiled tracks address
            // channels by index; ApplyPoses and Write skip it.
            Report($"target '{target}'", $"Animator on {Name}: no child object '{target}' to animate");
            return ch;
        }
        ch.Transform = t;
        ch.RestPosition = t.LocalPosition;
        ch.RestRotation = t.LocalRotation;
        ch.RestScale = t.LocalScale;
        if (property == PoseProperty.GraphicAlpha) ch.Graphic = t.SceneObject.GetComponent<Graphic>();
        if (property == PoseProperty.CanvasGroupAlpha) ch.Group = t.SceneObject.GetComponent<CanvasGroup>();
        return ch;
    }

    Transform? FindTarget(string target)
    {
        if (string.IsNullOrEmpty(target)) return Transform;
        if (target.Contains('/')) return Transform.Find(target);
        return FindByName(Transform, target);
    }

    /// <summary>
    /// Checks all direct children before going deeper, then searches each child's subtree in turn.
    /// A direct child wins over a deeper namesake, but below that the first subtree wins: A/x/Hand
    /// is found before B/Hand. The root itself is not tested.
    /// </summary>
    static Transform? FindByName(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.SceneObject.Name == name) return c;
        }
        for (int i = 0; i < root.ChildCount; i++)
        {
            var r = FindByName(root.GetChild(i), name);
            if (r != null) return r;
        }
        return null;
    }

    void Report(string key, string message)
    {
        // The set of reported keys belongs to the compiled controller, so animators sharing it log
        // a given problem once between them, not once each.
        if (m_Compiled == null || m_Compiled.Reported.Add(key)) Diagnostics.Warning(message);
    }

    // ---- parameters ----

    int Param(string name, AnimatorParameterType type)
    {
        // Turns a name into a slot of m_Floats, or -1 when there is no controller, no such name or
        // another type. Callers treat -1 as a setter that does nothing or a getter that gives zero
        // or false.
        Bind();
        if (m_Compiled == null || name == null) return -1;
        if (!m_Compiled.ParameterIndex.TryGetValue(name, out int i))
        {
            Report(name, $"Animator on {Name}: parameter '{name}' does not exist");
            return -1;
        }
        if (m_Compiled.Parameters[i].Type != type)
        {
            Report(name + "#type", $"Animator on {Name}: parameter '{name}' is a {m_Compiled.Parameters[i].Type}, not a {type}");
            return -1;
        }
        return i;
    }

    /// <summary>
    /// Non-finite values are dropped because a float can scale a state's speed, where a NaN would
    /// spoil the layer's time for good.
    /// </summary>
    public void SetFloat(string name, float value) { int i = Param(name, AnimatorParameterType.Float); if (i >= 0 && float.IsFinite(value)) m_Floats[i] = value; }
    public void SetInteger(string name, int value) { int i = Param(name, AnimatorParameterType.Int); if (i >= 0) m_Floats[i] = value; }
    public void SetBool(string name, bool value) { int i = Param(name, AnimatorParameterType.Bool); if (i >= 0) m_Floats[i] = value ? 1f : 0f; }
    /// <summary>
    /// Stays set across frames until a taken transition tests it, ResetTrigger clears it or a new
    /// binding resets the parameters.
    /// </summary>
    public void SetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) m_Floats[i] = 1f; }
    public void ResetTrigger(string name) { int i = Param(name, AnimatorParameterType.Trigger); if (i >= 0) m_Floats[i] = 0f; }
    public float GetFloat(string name) { int i = Param(name, AnimatorParameterType.Float); return i >= 0 ? m_Floats[i] : 0f; }
    public int GetInteger(string name) { int i = Param(name, AnimatorParameterType.Int); return i >= 0 ? (int)m_Floats[i] : 0; }
    public bool GetBool(string name) { int i = Param(name, AnimatorParameterType.Bool); return i >= 0 && m_Floats[i] != 0f; }
    /// <summary>Whether a trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) { int i = Param(name, AnimatorParameterType.Trigger); return i >= 0 && m_Floats[i] != 0f; }

    // ---- layers and states ----

    public float GetLayerWeight(int layer) { Bind(); return (uint)layer < (uint)m_Layers.Length ? m_Layers[layer].Weight : 0f; }

    public void SetLayerWeight(int layer, float weight)
    {
        Bind();
        // The unsigned comparison rejects negative indices too, as -1 becomes a huge number. The
        // base layer is refused because poses treat its weight as 1.
        if ((uint)layer >= (uint)m_Layers.Length || layer == 0 || !float.IsFinite(weight)) return;
        m_Layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string name)
    {
        Bind();
        if (m_Compiled == null) return -1;
        for (int i = 0; i < m_Compiled.Layers.Length; i++) if (m_Compiled.Layers[i].Source.Name == name) return i;
        return -1;
    }

    /// <summary>
    /// During a fade this describes the destination, since Begin switches State at once. Time is
    /// not wrapped for loops, and an unknown or empty layer gives the default value.
    /// </summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        Bind();
        if (m_Compiled == null || (uint)layer >= (uint)m_Layers.Length || m_Compiled.Layers[layer].States.Length == 0) return default;
        var s = m_Compiled.Layers[layer].States[m_Layers[layer].State].Source;
        return new AnimatorStateInfo(s.Name, m_Layers[layer].Time, s.Length, s.Loop, s.Speed);
    }

    public bool IsInTransition(int layer) { Bind(); return (uint)layer < (uint)m_Layers.Length && m_Layers[layer].From >= 0; }

    /// <summary>Jumps to a state at once (no fade).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Enter(stateName, layer, normalizedTime, 0f);

    /// <summary>Moves to a state, fading the poses over the given seconds.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0, float normalizedTime = 0f) =>
        Enter(stateName, layer, normalizedTime, durationSeconds);

    void Enter(string stateName, int layer, float time, float fade)
    {
        Bind();
        if (m_Compiled == null || (uint)layer >= (uint)m_Layers.Length) return;
        if (!m_Compiled.Layers[layer].StateIndex.TryGetValue(stateName, out int s))
        {
            Report("state " + stateName, $"Animator on {Name}: state '{stateName}' does not exist");
            return;
        }
        Begin(ref m_Layers[layer], s, time, fade);
    }

    /// <summary>
    /// Shared by code-driven jumps and taken transitions. The old state must be copied to From
    /// before State is overwritten. A fade started during another fade drops the older source and
    /// blends from the state that was fading in. A zero, negative or NaN fade cuts at once.
    /// </summary>
    static void Begin(ref LayerState ls, int state, float time, float fade)
    {
        if (fade > 0f)
        {
            ls.From = ls.State;
            ls.FromTime = ls.Time;
            ls.Fade = 0f;
            ls.FadeDuration = fade;
        }
        else ls.From = -1;
        ls.State = state;
        ls.Time = float.IsFinite(time) ? time : 0f;
        ls.Entered = true;
    }

    // ---- the frame ----

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Step(dt);
    }

    /// <summary>Advances every layer by dt seconds and applies the poses.</summary>
    public void Step(float dt)
    {
        Bind();
        var c = m_Compiled;
        // Time never runs backwards through dt; a negative speed is the way to play in reverse.
        if (c == null || !float.IsFinite(dt) || dt < 0f) return;
        for (int l = 0; l < m_Layers.Length; l++)
        {
            var layer = c.Layers[l];
            if (layer.States.Length == 0) continue;
            ref var ls = ref m_Layers[l];

            var state = layer.States[ls.State];
            float t0 = ls.Time;
            float t1 = t0 + dt * StateRate(state);
            bool entered = ls.Entered;
            ls.Entered = false;
            // Stored before any event fires, so handlers read the new time and a Play made by a
            // handler is not overwritten afterwards.
            ls.Time = t1;

            if (ls.From >= 0)
            {
                var from = layer.States[ls.From];
                float f0 = ls.FromTime;
                ls.FromTime = f0 + dt * StateRate(from);
                // The source state keeps playing and firing events while it fades out. Its start
                // is exclusive because the previous advance already covered that instant.
                FireEvents(from.Source, f0, ls.FromTime, false);
                ls.Fade += dt;
                if (ls.Fade >= ls.FadeDuration) ls.From = -1;
            }
            FireEvents(state.Source, t0, t1, entered);
            // The local c may no longer match the arrays, so the remaining layers and this frame's
            // poses are skipped.
            if (IsDestroyed || !m_Bound) return; // an event handler destroyed or rebound us

            var taken = Choose(layer, ls.State, t0, t1, entered);
            if (taken != null)
            {
                // Layers share the parameters and run in order, so a trigger consumed here is
                // already unset when higher layers choose in the same step.
                Consume(taken);
                // The destination starts at its offset and first advances in the next step. With a
                // fade, this frame's poses still show the source at fraction 0, so there is no
                // jump.
                Begin(ref ls, taken.Destination, taken.Source.Offset, taken.Source.Duration);
            }
        }
        ApplyPoses(c);
    }

    /// <summary>
    /// Passes per second: animator speed 2, state speed 1 and length 0.5 s give 4. The floor on
    /// length prevents division by zero, and a negative product runs the state backwards.
    /// </summary>
    float StateRate(CompiledController.State state)
    {
        var s = state.Source;
        float length = s.Length > 1e-4f ? s.Length : 1e-4f;
        float speed = Speed * s.Speed;
        if (state.SpeedParameter >= 0) speed *= m_Floats[state.SpeedParameter];
        return speed / length;
    }

    /// <summary>
    /// The first transition that holds wins, in list order, with any-state transitions tried before
    /// the state's own.
    /// </summary>
    CompiledController.Transition? Choose(CompiledController.Layer layer, int current, float t0, float t1, bool entered)
    {
        var any = layer.AnyState;
        for (int i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.Source.CanTransitionToSelf) continue;
            if (Holds(t, t0, t1, layer.States[current].Source.Loop, entered)) return t;
        }
        var own = layer.States[current].Transitions;
        for (int i = 0; i < own.Length; i++)
            if (Holds(own[i], t0, t1, layer.States[current].Source.Loop, entered)) return own[i];
        return null;
    }

    bool Holds(CompiledController.Transition t, float t0, float t1, bool loop, bool entered)
    {
        var src = t.Source;
        if (src.HasExitTime)
        {
            float exit = src.ExitTime;
            // In a loop the exit point must be crossed in this very step: with exit 0.75, going
            // from 1.7 to 1.8 gives floor 1 against 0 and passes, while 1.8 to 1.9 gives 1 against
            // 1 and waits for 2.75. Otherwise, once reached, it stays reached, so conditions may
            // come true later.
            bool reached = loop && exit < 1f
                ? MathF.Floor(t1 - exit) > MathF.Floor(t0 - exit) || (entered && t0 == exit)
                : t1 >= exit;
            if (!reached) return false;
        }
        // All conditions must hold, so an empty list passes and leaves only the exit time, if any,
        // to decide.
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
        {
            var c = conds[i];
            if (c.Parameter < 0) return false;
            float v = m_Floats[c.Parameter];
            // Equality drops fractions on both sides, so 2.9 equals 2.
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => (int)v == (int)c.Threshold,
                ConditionMode.NotEqual => (int)v != (int)c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Called only for the transition taken; triggers tested by refused transitions stay set for
    /// later steps.
    /// </summary>
    void Consume(CompiledController.Transition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Length; i++)
            if (conds[i].Parameter >= 0 && conds[i].Type == AnimatorParameterType.Trigger) m_Floats[conds[i].Parameter] = 0f;
    }

    /// <summary>
    /// Handles the span from t0 to t1, end included, so consecutive steps neither miss nor repeat
    /// an event. Time running backwards fires nothing. Within one step events go out in list order,
    /// not by time.
    /// </summary>
    void FireEvents(AnimatorState state, float t0, float t1, bool inclusiveStart)
    {
        var events = state.Events;
        if (events.Count == 0 || t1 < t0) return;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            float et = e.Time;
            if (!state.Loop)
            {
                if ((inclusiveStart ? et >= t0 : et > t0) && et <= t1) Dispatch(e);
                continue;
            }
            // Every k + et passed in (t0, t1]; the start itself counts on entering.
            float start = inclusiveStart ? t0 - 1e-6f : t0;
            // Counts whole passes: for an event at 0.5, going from 0.4 to 2.6 gives 2 - (-1) = 3,
            // namely 0.5, 1.5 and 2.5. On entering at 0, the slightly earlier start makes an event
            // at 0 count once.
            int count = (int)(MathF.Floor(t1 - et) - MathF.Floor(start - et));
            if (count > MaxEventRepeatsPerFrame) count = MaxEventRepeatsPerFrame;
            for (int k = 0; k < count; k++) Dispatch(e);
        }
    }

    void Dispatch(AnimationEvent e)
    {
        var obj = SceneObject;
        // The count is read again on each turn because a handler may add or remove components.
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var comp = obj.GetComponentAt(i);
            if (comp is not IAnimationEventReceiver r || comp.IsDestroyed || !comp.IsEnabledSelf) continue;
            // Caught per receiver, so one failing handler stops neither the other receivers nor
            // the animator's step.
            try { r.OnAnimationEvent(e); }
            catch (Exception ex) { Diagnostics.Error($"{comp}: animation event '{e.FunctionName}' threw {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}"); }
        }
    }

    // ---- poses ----

    void ApplyPoses(CompiledController c)
    {
        if (m_Channels.Length == 0) return;
        for (int i = 0; i < m_Channels.Length; i++)
        {
            ref var ch = ref m_Channels[i];
            ch.Touched = false;
            ch.Rotation = Quaternion.Identity;
            // Alpha starts from the component's current value, having no stored rest; the other
            // properties start from the value that leaves rest unchanged.
            ch.Value = ch.Property switch
            {
                PoseProperty.Scale => Vector3.One,
                PoseProperty.GraphicAlpha => new Vector3(ch.Graphic != null ? ch.Graphic.Alpha : 0f, 0f, 0f),
                PoseProperty.CanvasGroupAlpha => new Vector3(ch.Group != null ? ch.Group.Alpha : 0f, 0f, 0f),
                _ => Vector3.Zero,
            };
        }
        for (int l = 0; l < m_Layers.Length; l++)
        {
            var layer = c.Layers[l];
            if (layer.States.Length == 0) continue;
            ref var ls = ref m_Layers[l];
            float w = l == 0 ? 1f : ls.Weight;
            if (w <= 0f) continue;
            var state = layer.States[ls.State];
            var from = ls.From >= 0 ? layer.States[ls.From] : null;
            float fade = from != null && ls.FadeDuration > 0f ? Math.Clamp(ls.Fade / ls.FadeDuration, 0f, 1f) : 1f;
            float ts = PoseTime(state.Source, ls.Time);
            float tf = from != null ? PoseTime(from.Source, ls.FromTime) : 0f;
            for (int i = 0; i < m_Channels.Length; i++)
            {
                int trS = state.Tracks[i];
                int trF = from != null ? from.Tracks[i] : -1;
                // Neither state drives this channel, so the result of the lower layers stands.
                if (trS < 0 && trF < 0) continue;
                ref var ch = ref m_Channels[i];
                if (ch.Transform == null) continue;
                // Stands in for whichever side of a fade lacks a track. Fading from offset 1 to a
                // state without one gives 0.75 at fraction 0.25.
                var neutral = Neutral(ref ch);
                var vs = trS >= 0 ? state.Source.Pose!.Tracks[trS].Evaluate(ts) : neutral;
                var vf = trF >= 0 ? from!.Source.Pose!.Tracks[trF].Evaluate(tf) : neutral;
                if (ch.Property == PoseProperty.Rotation)
                {
                    var qs = Mathx.Euler(vs);
                    var q = from != null ? Quaternion.Slerp(Mathx.Euler(vf), qs, fade) : qs;
                    ch.Rotation = Quaternion.Slerp(ch.Rotation, q, w);
                }
                else
                {
                    var v = from != null ? Vector3.Lerp(vf, vs, fade) : vs;
                    // A layer pulls the result of the lower layers towards its own value instead
                    // of adding to it: 2 at weight 0.5 over 1 gives 1.5.
                    ch.Value = Vector3.Lerp(ch.Value, v, w);
                }
                ch.Touched = true;
            }
        }
        // Untouched channels are passed too, since that is how released ones return to rest.
        for (int i = 0; i < m_Channels.Length; i++) Write(ref m_Channels[i]);
    }

    /// <summary>
    /// For alpha this is the value blended so far, so a state without an alpha track leaves it as
    /// it is.
    /// </summary>
    static Vector3 Neutral(ref Channel ch) => ch.Property switch
    {
        PoseProperty.Scale => Vector3.One,
        PoseProperty.GraphicAlpha or PoseProperty.CanvasGroupAlpha => ch.Value,
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Loops keep the fraction, so 2.25 gives 0.25 and -0.25 gives 0.75; other states hold their
    /// first or last pose outside 0 to 1.
    /// </summary>
    static float PoseTime(AnimatorState s, float t)
    {
        if (s.Loop) return t - MathF.Floor(t);
        return t < 0f ? 0f : t > 1f ? 1f : t;
    }

    static void Write(ref Channel ch)
    {
        var t = ch.Transform;
        if (t == null || t.SceneObject.IsDestroyed) return;
        // A channel no state drives any more goes back to rest once, then is left alone.
        if (!ch.Touched && !ch.WasTouched) return;
        bool touched = ch.Touched;
        ch.WasTouched = touched;
        switch (ch.Property)
        {
            case PoseProperty.Position:
            {
                var p = ch.RestPosition + (touched ? ch.Value : Vector3.Zero);
                if (t.LocalPosition != p) t.LocalPosition = p;
                break;
            }
            case PoseProperty.Rotation:
            {
                // The animated turn is applied first and the rest rotation after it, so the angles
                // are about the target's own axes at rest.
                var q = touched ? ch.RestRotation * ch.Rotation : ch.RestRotation;
                if (t.LocalRotation != q) t.LocalRotation = q;
                break;
            }
            case PoseProperty.Scale:
            {
                var s = ch.RestScale * (touched ? ch.Value : Vector3.One);
                if (t.LocalScale != s) t.LocalScale = s;
                break;
            }
            case PoseProperty.GraphicAlpha:
                if (touched && ch.Graphic != null && !ch.Graphic.IsDestroyed) ch.Graphic.Alpha = Math.Clamp(ch.Value.X, 0f, 1f);
                break;
            case PoseProperty.CanvasGroupAlpha:
                if (touched && ch.Group != null && !ch.Group.IsDestroyed) ch.Group.Alpha = ch.Value.X;
                break;
        }
    }
}
