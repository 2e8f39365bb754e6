namespace GlorbRun.Engine.Animation;

public enum AnimatorParameterType { Bool, Int, Float, Trigger }

/// <summary>What a transition condition asks of its parameter.</summary>
public enum ConditionMode
{
    /// <summary>Bool is true (any parameter: non-zero).</summary>
    IsTrue,
    IsFalse,
    /// <summary>Int (or float) equals the threshold.</summary>
    EqualTo,
    NotEqualTo,
    /// <summary>Int or float is greater than the threshold.</summary>
    GreaterThan,
    LessThan,
    /// <summary>The trigger is set; the transition that fires consumes it.</summary>
    Triggered,
}

/// <summary>How a layer's pose goes onto the layers below it.</summary>
public enum LayerBlending
{
    /// <summary>Bones the layer poses move towards its pose by the layer weight.</summary>
    Override,
    /// <summary>The layer's difference from the rest pose is added on top, scaled by the weight.</summary>
    Additive,
}

public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>The value a new animator starts with (bools and triggers as 0 or 1).</summary>
    public float DefaultValue { get; }
}

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// The definition of a state machine: parameters and layers of states with transitions. One controller
/// is shared by every animator that uses it; each animator keeps its own parameter values and states.
/// Parts may be added after animators started using it.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorLayer> layers = new();
    int preparedVersion = -1;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>Bumped by every change, so animators pick up new parts.</summary>
    internal int Version { get; private set; }

    internal void Changed() => Version++;

    public AnimatorController AddBool(string name, bool initial = false) => Add(name, AnimatorParameterType.Bool, initial ? 1 : 0);
    public AnimatorController AddInt(string name, int initial = 0) => Add(name, AnimatorParameterType.Int, initial);
    public AnimatorController AddFloat(string name, float initial = 0f) => Add(name, AnimatorParameterType.Float, initial);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0);

    AnimatorController Add(string name, AnimatorParameterType type, float initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"Parameter '{name}' already exists.", nameof(name));
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, initial));
        Changed();
        return this;
    }

    public int FindParameter(string name) => name is not null && parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public AnimatorLayer AddLayer(string name, float weight = 1f, LayerBlending blending = LayerBlending.Override)
    {
        var layer = new AnimatorLayer(this, name, layers.Count, weight, blending);
        layers.Add(layer);
        Changed();
        return layer;
    }

    /// <summary>Layer 0, made on first use.</summary>
    public AnimatorLayer BaseLayer => layers.Count > 0 ? layers[0] : AddLayer("Base");

    /// <summary>Resolves condition parameters to indices; an unknown one is warned about and never holds.</summary>
    internal void Prepare(Logger log)
    {
        if (Volatile.Read(ref preparedVersion) == Version) return;
        // a shared controller may be prepared by two games at once: one resolves, the other waits for it
        lock (layers)
        {
            if (preparedVersion == Version) return;
            foreach (var layer in layers)
            {
                foreach (var t in layer.AnyStateTransitions) Resolve(t, log);
                foreach (var s in layer.States)
                    foreach (var t in s.Transitions) Resolve(t, log);
            }
            Volatile.Write(ref preparedVersion, Version);
        }
    }

    void Resolve(AnimatorTransition t, Logger log)
    {
        t.Resolved.Clear();
        foreach (var c in t.Conditions)
        {
            int i = FindParameter(c.Parameter);
            if (i < 0) log.Write(LogLevel.Warning, $"Animator controller '{Name}': no parameter '{c.Parameter}' (transition {t}).");
            t.Resolved.Add(i);
        }
    }
}

public sealed class AnimatorLayer
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorTransition> anyState = new();
    AnimatorState? defaultState;
    float weight;

    internal AnimatorLayer(AnimatorController controller, string name, int index, float weight, LayerBlending blending)
    {
        Controller = controller;
        Name = name;
        Index = index;
        this.weight = Math.Clamp(weight, 0f, 1f);
        Blending = blending;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public LayerBlending Blending { get; }
    /// <summary>The weight new animators start with (0–1); each animator can change its own.</summary>
    public float DefaultWeight => weight;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    /// <summary>Where the layer starts: the first state added unless set.</summary>
    public AnimatorState? DefaultState => defaultState;

    public AnimatorState AddState(string name, PoseClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (State(name) is not null) throw new ArgumentException($"State '{name}' already exists in layer '{Name}'.", nameof(name));
        var s = new AnimatorState(this, name, clip, speed, states.Count);
        states.Add(s);
        defaultState ??= s;
        Controller.Changed();
        return s;
    }

    public AnimatorLayer SetDefaultState(AnimatorState state)
    {
        if (state.Layer != this) throw new ArgumentException("The state belongs to another layer.", nameof(state));
        defaultState = state;
        Controller.Changed();
        return this;
    }

    public AnimatorState? State(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>A transition checked from whatever state the layer is in, before that state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        if (to.Layer != this) throw new ArgumentException("The state belongs to another layer.", nameof(to));
        var t = new AnimatorTransition(null, to);
        anyState.Add(t);
        Controller.Changed();
        return t;
    }
}

public sealed class AnimatorState
{
    readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name, PoseClip? clip, float speed, int index)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Speed = float.IsFinite(speed) ? speed : 1f;
        Index = index;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public PoseClip? Clip { get; set; }
    public float Speed { get; set; }
    internal int Index { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds of one round for normalized time: the clip's length, or 1 without a clip.</summary>
    internal float RoundLength => Clip is { Length: > 0f } c ? c.Length : 1f;

    /// <summary>A transition from this state, checked in the order added.</summary>
    public AnimatorTransition AddTransition(AnimatorState to)
    {
        if (to.Layer != Layer) throw new ArgumentException("The state belongs to another layer.", nameof(to));
        var t = new AnimatorTransition(this, to);
        transitions.Add(t);
        Layer.Controller.Changed();
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>
/// Goes to <see cref="To"/> when every condition holds and, if set, the exit time has been reached.
/// Duration is the cross-fade in seconds (0 snaps).
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> conditions = new();
    internal readonly List<int> Resolved = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>Null for an Any State transition.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    /// <summary>Normalized time of the source state (1 = one round) from which the transition may fire;
    /// null fires whenever the conditions hold.</summary>
    public float? ExitTime { get; private set; }
    public float Duration { get; private set; }
    /// <summary>For Any State transitions: may fire while already in <see cref="To"/> (restarting it).</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        To.Layer.Controller.Changed();
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, ConditionMode.IsTrue);
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, ConditionMode.IsFalse);
    public AnimatorTransition WhenEqual(string parameter, int value) => When(parameter, ConditionMode.EqualTo, value);
    public AnimatorTransition WhenNotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqualTo, value);
    public AnimatorTransition WhenGreater(string parameter, float value) => When(parameter, ConditionMode.GreaterThan, value);
    public AnimatorTransition WhenLess(string parameter, float value) => When(parameter, ConditionMode.LessThan, value);
    public AnimatorTransition OnTrigger(string parameter) => When(parameter, ConditionMode.Triggered);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        ExitTime = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : null;
        return this;
    }

    public AnimatorTransition WithFade(float seconds)
    {
        Duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    public AnimatorTransition AllowSelf(bool value = true)
    {
        CanTransitionToSelf = value;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
