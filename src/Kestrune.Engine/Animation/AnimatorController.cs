/*
 * Builds a graph of animation states in which transitions refer to states and parameters by name.
 * The Add methods fill the tables without checking those references, so states that lead to each
 * other can be added in any order. Validate then resolves the names against the finished tables;
 * no other member calls it, so the builder has to. Each state sits in both a dictionary, for
 * lookup, and a list, which keeps the order of adding.
 */
namespace Kestrune.Engine.Animation;

/// <summary>
/// States, transitions and parameters of one base layer, shared by any number of animators. The first state
/// added is the default unless <see cref="DefaultState"/> names another.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Ordinal keys are case-sensitive, so "Run" and "run" are two states.
    /// </summary>
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _order = new();
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> _anyState = new();
    /// <summary>
    /// Null means no explicit choice, and the getter then falls back to the first entry of _order.
    /// </summary>
    private string? _defaultState;

    public AnimatorController(string name = "")
    {
        Name = name ?? "";
    }

    public string Name { get; }

    public string? DefaultState
    {
        get => _defaultState ?? (_order.Count > 0 ? _order[0].Name : null);
        set
        {
            // The state must be added before it is named here, while null clears the choice. With
            // Idle and Run added in that order, setting "Run" yields Run and setting null yields
            // Idle again.
            if (value is not null && !_states.ContainsKey(value))
            {
                throw new ArgumentException($"controller '{Name}' has no state '{value}'", nameof(value));
            }

            _defaultState = value;
        }
    }

    public IReadOnlyList<AnimatorState> States => _order;

    public IReadOnlyCollection<AnimatorParameter> Parameters => _parameters.Values;

    /// <summary>Transitions tested from every state (a state never switches to itself this way).</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.ContainsKey(name))
        {
            throw new ArgumentException($"controller '{Name}' already has a state '{name}'", nameof(name));
        }

        var state = new AnimatorState(name, clip);
        _states[name] = state;
        _order.Add(state);
        return state;
    }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f, params string[] resets)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // The indexer replaces an earlier parameter of the same name, where AddState would throw.
        // Names in resets may refer to triggers added later.
        _parameters[name] = new AnimatorParameter(name, type, defaultValue) { Resets = resets };
        return this;
    }

    public AnimatorParameter? FindParameter(string name) => _parameters.GetValueOrDefault(name);

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>Throws when a transition leads to a missing state or tests a missing parameter.</summary>
    public void Validate()
    {
        // Both sources become pairs of label and transition, and the label serves only the error
        // text. The first problem found throws.
        foreach (var (from, t) in _order.SelectMany(s => s.Transitions.Select(t => (s.Name, t))).Concat(_anyState.Select(t => ("any state", t))))
        {
            if (!_states.ContainsKey(t.Destination))
            {
                throw new InvalidOperationException($"controller '{Name}': a transition from {from} leads to the missing state '{t.Destination}'");
            }

            foreach (var c in t.Conditions)
            {
                if (!_parameters.ContainsKey(c.Parameter))
                {
                    throw new InvalidOperationException($"controller '{Name}': a transition from {from} tests the missing parameter '{c.Parameter}'");
                }
            }
        }

        foreach (var p in _parameters.Values)
        {
            foreach (var r in p.Resets)
            {
                // The pattern fails for null as well as for another type, so one test catches both
                // an unknown name and, say, a float parameter.
                if (FindParameter(r) is not { Type: AnimatorParameterType.Trigger })
                {
                    throw new InvalidOperationException($"controller '{Name}': trigger '{p.Name}' resets '{r}', which is not a trigger");
                }
            }
        }
    }
}
