/*
 * Gathers parameters, channels and layers, then turns the names they refer to into list indices.
 * Content code fills the lists through the Add methods; Compile then walks each layer's states,
 * transitions and motions and writes the resolved indices into those same objects. Names are
 * matched by their Animator.StringToHash value. Add states and transitions before Compile runs,
 * because adding them to a layer does not clear the flag that lets later calls return early.
 */
namespace Sprawl.Engine.Animation;

/// <summary>
/// Shared description of an animator: parameters, channels and layered state machines. Built once by content
/// code and used by any number of animators; it is checked (every name resolved) the first time one plays it.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Maps a parameter's id to its position in Parameters. AddParameter updates both together, so
    /// changing or reordering the list directly would leave these positions stale.
    /// </summary>
    readonly Dictionary<int, int> parameterById = new();
    bool compiled;

    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public List<AnimatorParameter> Parameters { get; } = new();

    public List<AnimatorLayer> Layers { get; } = new();

    public List<AnimationChannel> Channels { get; } = new();

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorParameter(name, type, defaultValue);
        // The test is on the hashed id, so two different names with the same hash are refused too.
        if (parameterById.ContainsKey(p.Id))
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.");
        }

        // Count is read before the Add below, so it is the new entry's index: 0 for the first
        // parameter.
        parameterById[p.Id] = Parameters.Count;
        Parameters.Add(p);
        compiled = false;
        return this;
    }

    /// <summary>Adds a channel and returns its index (what clips write to).</summary>
    public int AddChannel(string path, ChannelKind kind)
    {
        Channels.Add(new AnimationChannel(path, kind));
        compiled = false;
        return Channels.Count - 1;
    }

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f, LayerBlending blending = LayerBlending.Override)
    {
        var l = new AnimatorLayer(name, defaultWeight, blending);
        Layers.Add(l);
        compiled = false;
        return l;
    }

    /// <summary>Index of the parameter with this id, or -1.</summary>
    public int ParameterIndex(int id) => parameterById.TryGetValue(id, out var i) ? i : -1;

    /// <summary>
    /// The user text serves only the error message, telling content authors which state, transition
    /// or blend tree holds the bad name.
    /// </summary>
    internal int RequireParameter(string name, string user)
    {
        var i = ParameterIndex(Animator.StringToHash(name));
        if (i < 0)
        {
            throw new InvalidOperationException($"Controller '{Name}': {user} uses parameter '{name}', which does not exist.");
        }

        return i;
    }

    /// <summary>Resolves every state, transition and parameter name; throws on the first one that is missing.</summary>
    public void Compile()
    {
        if (compiled)
        {
            return;
        }

        if (Layers.Count == 0)
        {
            throw new InvalidOperationException($"Controller '{Name}' has no layers.");
        }

        foreach (var layer in Layers)
        {
            if (layer.States.Count == 0)
            {
                throw new InvalidOperationException($"Controller '{Name}', layer '{layer.Name}' has no states.");
            }

            // Without a named default the first state added, index 0, is used; an unknown name
            // gives -1 and is rejected below.
            layer.DefaultIndex = layer.DefaultState == null ? 0 : layer.IndexOf(Animator.StringToHash(layer.DefaultState));
            if (layer.DefaultIndex < 0)
            {
                throw new InvalidOperationException($"Controller '{Name}', layer '{layer.Name}': default state '{layer.DefaultState}' does not exist.");
            }

            foreach (var t in layer.AnyStateTransitions)
            {
                Resolve(layer, "any state", t);
            }

            foreach (var s in layer.States)
            {
                // An empty state has no motion to resolve. A blend tree looks up its own
                // parameters here, then resolves its children in turn.
                s.Motion?.Resolve(this);
                s.SpeedParameterIndex = s.SpeedParameter == null ? -1 : RequireParameter(s.SpeedParameter, $"state '{s.Name}'");
                // 0 stands for no tag, and AnimatorStateInfo.IsTag never matches it.
                s.TagHash = s.Tag == null ? 0 : Animator.StringToHash(s.Tag);
                foreach (var t in s.Transitions)
                {
                    Resolve(layer, s.Name, t);
                }
            }
        }

        // Reached only when everything resolved, so after an exception the next call checks again
        // from the start.
        compiled = true;
    }

    void Resolve(AnimatorLayer layer, string from, AnimatorTransition t)
    {
        t.DestinationIndex = layer.IndexOf(Animator.StringToHash(t.Destination));
        if (t.DestinationIndex < 0)
        {
            throw new InvalidOperationException($"Controller '{Name}', layer '{layer.Name}': transition from {from} goes to '{t.Destination}', which does not exist.");
        }

        if (t.Conditions.Length == 0 && t.ExitTime == null)
        {
            // It would fire on every frame and pin the layer in its destination.
            throw new InvalidOperationException($"Controller '{Name}', layer '{layer.Name}': transition from {from} to '{t.Destination}' has neither a condition nor an exit time.");
        }

        // Runs parallel to Conditions: entry i is the parameter index for condition i.
        t.ConditionIndices = new int[t.Conditions.Length];
        for (var i = 0; i < t.Conditions.Length; i++)
        {
            t.ConditionIndices[i] = RequireParameter(t.Conditions[i].Parameter, $"transition from {from} to '{t.Destination}'");
        }
    }
}
