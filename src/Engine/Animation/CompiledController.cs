/*
 * Resolves an animator controller's names to array indices in one constructor run, so that later
 * lookups of parameters, states and tracks can go by number. The order of work matters: parameters
 * are indexed first because states and conditions refer to them, then channels are gathered across
 * all layers, and only then are the layers built. Within a layer, state names are indexed before
 * transitions are compiled, so a transition may lead to a state listed further down. Names that
 * don't resolve end as -1, as state 0 for a default state, or as a dropped transition.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A controller resolved to indices once: parameters by name, states and transition destinations by index,
/// and the distinct (target, property) channels that its poses drive, with each state's track per channel.
/// </summary>
internal sealed class CompiledController
{
    public readonly AnimatorParameter[] Parameters;
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public readonly Layer[] Layers;
    /// <summary>
    /// In order of first appearance; a position here is also the position in each state's Tracks.
    /// </summary>
    public readonly (string Target, PoseProperty Property)[] Channels;
    /// <summary>Names already reported as missing, so each is logged once.</summary>
    public readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public sealed class Condition
    {
        public int Parameter = -1;
        public AnimatorParameterType Type;
        public ConditionMode Mode;
        public float Threshold;
    }

    public sealed class Transition
    {
        public AnimatorTransition Source = null!;
        /// <summary>
        /// Index into the States of the same layer; Compile emits only transitions whose
        /// destination was found.
        /// </summary>
        public int Destination = -1;
        public Condition[] Conditions = Array.Empty<Condition>();
    }

    public sealed class State
    {
        public AnimatorState Source = null!;
        public Transition[] Transitions = Array.Empty<Transition>();
        /// <summary>
        /// Index into Parameters, or -1 when the state names none or the name is unknown; the
        /// latter is not logged.
        /// </summary>
        public int SpeedParameter = -1;
        /// <summary>Per channel: the pose track index, or -1.</summary>
        public int[] Tracks = Array.Empty<int>();
    }

    public sealed class Layer
    {
        public AnimatorLayer Source = null!;
        public State[] States = Array.Empty<State>();
        public Dictionary<string, int> StateIndex = new(StringComparer.Ordinal);
        public Transition[] AnyState = Array.Empty<Transition>();
        public int DefaultState;
    }

    public CompiledController(AnimatorController controller)
    {
        Parameters = controller.Parameters.ToArray();
        // TryAdd keeps the first index when a name is repeated.
        for (int i = 0; i < Parameters.Length; i++) ParameterIndex.TryAdd(Parameters[i].Name, i);

        var channels = new List<(string, PoseProperty)>();
        var channelIndex = new Dictionary<(string, PoseProperty), int>();
        foreach (var layer in controller.Layers)
        foreach (var state in layer.States)
        {
            if (state.Pose == null) continue;
            foreach (var track in state.Pose.Tracks)
            {
                // A null target and an empty one are the same channel. The lookup in the layer
                // loop must build its key the same way, or it throws on a missing key.
                var key = (track.Target ?? "", track.Property);
                if (channelIndex.ContainsKey(key)) continue;
                channelIndex[key] = channels.Count;
                channels.Add(key);
            }
        }
        Channels = channels.ToArray();

        Layers = new Layer[controller.Layers.Count];
        for (int li = 0; li < Layers.Length; li++)
        {
            var src = controller.Layers[li];
            var layer = new Layer { Source = src, States = new State[src.States.Count] };
            // With states Idle, Walk, Idle the name Idle stays at 0. The third is still compiled
            // at index 2, but no transition can lead to it, since destinations are found by name.
            for (int s = 0; s < src.States.Count; s++)
                if (!layer.StateIndex.TryAdd(src.States[s].Name, s))
                    Diagnostics.Warning($"Animator controller '{controller.Name}': state '{src.States[s].Name}' is defined twice in layer '{src.Name}'");
            for (int s = 0; s < src.States.Count; s++)
            {
                var st = src.States[s];
                var tracks = new int[Channels.Length];
                // Zero is a valid track index, so absence needs -1. With channels (Arm, Rotation)
                // and (Arm, Position), a pose with only a Position track gives [-1, 0].
                Array.Fill(tracks, -1);
                if (st.Pose != null)
                    for (int k = 0; k < st.Pose.Tracks.Count; k++)
                    {
                        var tr = st.Pose.Tracks[k];
                        int c = channelIndex[(tr.Target ?? "", tr.Property)];
                        // The first track wins when a pose drives one channel twice.
                        if (tracks[c] < 0) tracks[c] = k;
                    }
                layer.States[s] = new State
                {
                    Source = st,
                    Transitions = Compile(controller, layer, st.Transitions),
                    SpeedParameter = st.SpeedParameter != null && ParameterIndex.TryGetValue(st.SpeedParameter, out var sp) ? sp : -1,
                    Tracks = tracks,
                };
            }
            layer.AnyState = Compile(controller, layer, src.AnyStateTransitions);
            // An unknown default falls back to 0, even in a layer without states, so check the
            // length of States before indexing.
            layer.DefaultState = layer.StateIndex.TryGetValue(src.DefaultState, out var d) ? d : 0;
            Layers[li] = layer;
        }
    }

    /// <summary>
    /// Needs the layer's StateIndex to be complete. The result can be shorter than the list, so
    /// match entries through Source, not by position.
    /// </summary>
    Transition[] Compile(AnimatorController controller, Layer layer, List<AnimatorTransition> list)
    {
        var result = new List<Transition>(list.Count);
        foreach (var t in list)
        {
            if (!layer.StateIndex.TryGetValue(t.Destination, out var dest))
            {
                Diagnostics.Warning($"Animator controller '{controller.Name}': transition to unknown state '{t.Destination}' ignored");
                continue;
            }
            var conds = new Condition[t.Conditions.Count];
            for (int i = 0; i < conds.Length; i++)
            {
                var c = t.Conditions[i];
                // An unknown parameter keeps its condition with index -1, because dropping it
                // would take a restriction off the transition. Float then merely fills the Type.
                int p = ParameterIndex.TryGetValue(c.Parameter, out var pi) ? pi : -1;
                if (p < 0) Diagnostics.Warning($"Animator controller '{controller.Name}': condition on unknown parameter '{c.Parameter}' never holds");
                conds[i] = new Condition { Parameter = p, Type = p >= 0 ? Parameters[p].Type : AnimatorParameterType.Float, Mode = c.Mode, Threshold = c.Threshold };
            }
            result.Add(new Transition { Source = t, Destination = dest, Conditions = conds });
        }
        return result.ToArray();
    }
}
