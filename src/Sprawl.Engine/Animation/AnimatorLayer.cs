namespace Sprawl.Engine.Animation;

/// <summary>A layer of a controller: its own state machine, weight and blending.</summary>
public sealed class AnimatorLayer
{
    readonly Dictionary<int, int> stateByHash = new();

    public AnimatorLayer(string name, float defaultWeight, LayerBlending blending)
    {
        Name = name;
        DefaultWeight = defaultWeight;
        Blending = blending;
    }

    public string Name { get; }

    public float DefaultWeight { get; }

    public LayerBlending Blending { get; }

    public List<AnimatorState> States { get; } = new();

    /// <summary>Checked before the current state's own transitions.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state the layer starts in (the first added when not set).</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, Motion? motion, float speed = 1f)
    {
        var s = new AnimatorState(name, motion, speed);
        return AddState(s);
    }

    public AnimatorState AddState(AnimatorState state)
    {
        if (stateByHash.ContainsKey(state.NameHash))
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{state.Name}'.");
        }

        stateByHash[state.NameHash] = States.Count;
        States.Add(state);
        return state;
    }

    /// <summary>Any state goes to <paramref name="destination"/> when the conditions hold.</summary>
    public AnimatorLayer FromAny(string destination, float durationSeconds, params AnimatorCondition[] conditions)
    {
        AnyStateTransitions.Add(new AnimatorTransition(destination, durationSeconds, conditions));
        return this;
    }

    /// <summary>Index of the state with this name hash, or -1.</summary>
    public int IndexOf(int nameHash) => stateByHash.TryGetValue(nameHash, out var i) ? i : -1;

    internal int DefaultIndex;
}
