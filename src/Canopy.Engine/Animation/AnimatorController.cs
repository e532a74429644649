namespace Canopy.Engine;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }

/// <summary>How a transition's condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true.</summary>
    True,
    /// <summary>A bool is false.</summary>
    False,
    /// <summary>A trigger is set (the transition consumes it).</summary>
    Trigger,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>
/// Lays a state's pose onto the object: swing limbs, bob a body, turn a head. <paramref name="normalizedTime"/>
/// runs 0..1 through the state (per loop for looping states). <paramref name="weight"/> says how much of the
/// pose to lay over what is there: 1 replaces it, 0.3 moves a third of the way toward it. During a blend
/// the state being left is laid first at weight 1, the state being entered over it at the blend's weight.
/// </summary>
public delegate void AnimatorPose(GameObject root, float normalizedTime, float weight);

public sealed class AnimatorParameter
{
    public string Name { get; }
    public AnimatorParameterType Type { get; }
    /// <summary>The starting value: 0 or 1 for bools and triggers.</summary>
    public float DefaultValue { get; }
    public int Index { get; }

    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }
}

public readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A named state: a length in seconds, a speed, looping or held at its end, and an optional pose.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();
    internal readonly List<(float at, Action<Animator> call)> events = new();
    private readonly AnimatorController controller;

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public AnimatorPose? Pose { get; }
    /// <summary>Play-rate multiplier of this state.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Index of a float parameter that also multiplies the play rate (a walk that follows the walking speed); -1 for none.</summary>
    public int SpeedParameter { get; private set; } = -1;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal AnimatorState(AnimatorController controller, string name, float length, bool loop, AnimatorPose? pose)
    {
        this.controller = controller;
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose;
    }

    /// <summary>Lets a float parameter scale this state's play rate.</summary>
    public AnimatorState SetSpeedParameter(string floatParameter)
    {
        SpeedParameter = controller.Require(floatParameter, AnimatorParameterType.Float).Index;
        return this;
    }

    /// <summary>Calls <paramref name="call"/> each time play passes <paramref name="normalizedTime"/> (every loop for a looping state).</summary>
    public AnimatorState AddEvent(float normalizedTime, Action<Animator> call)
    {
        controller.CheckEditable();
        ArgumentNullException.ThrowIfNull(call);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"Event on state '{Name}' needs a time of 0 or more.");
        events.Add((normalizedTime, call));
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A way from one state (or from any state) to another: every condition must hold, and with an exit time
/// the source state must have played that far. A blend duration in seconds cross-fades the two.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();
    private readonly AnimatorController controller;

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public bool HasExitTime { get; private set; }
    /// <summary>Normalised time of the source state from which the transition may fire.</summary>
    public float ExitTime { get; private set; }
    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; private set; }
    /// <summary>For a transition from any state: may it restart its own destination.</summary>
    public bool CanTransitionToSelf { get; private set; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        controller.CheckEditable();
        var p = controller.Parameter(parameter)
            ?? throw new ArgumentException($"Transition to '{Destination.Name}' tests '{parameter}', which is not a parameter of '{controller.Name}'.", nameof(parameter));
        bool fits = mode switch
        {
            AnimatorConditionMode.True or AnimatorConditionMode.False => p.Type == AnimatorParameterType.Bool,
            AnimatorConditionMode.Trigger => p.Type == AnimatorParameterType.Trigger,
            // Greater, Less, Equals and NotEqual compare numbers.
            _ => p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
        };
        if (!fits) throw new ArgumentException($"Transition to '{Destination.Name}' cannot test {p.Type} parameter '{parameter}' with {mode}.", nameof(mode));
        conditions.Add(new AnimatorCondition(p.Index, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string boolParameter) => When(boolParameter, AnimatorConditionMode.True);
    public AnimatorTransition WhenFalse(string boolParameter) => When(boolParameter, AnimatorConditionMode.False);
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.Trigger);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorTransition WhenEquals(string parameter, float value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string parameter, float value) => When(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Fires only once the source state has played to <paramref name="normalizedTime"/>; below 1 on a looping state, at that point of every loop.</summary>
    public AnimatorTransition ExitAt(float normalizedTime)
    {
        controller.CheckEditable();
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"Exit time of the transition to '{Destination.Name}' must be 0 or more.");
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        controller.CheckEditable();
        Duration = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    public AnimatorTransition AllowToSelf(bool allow = true)
    {
        controller.CheckEditable();
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any"} -> {Destination.Name}";
}

/// <summary>
/// A shared state-machine definition built in code: parameters with defaults, states and transitions.
/// Many animators can use one controller; each keeps its own parameter values and state. Once an animator
/// uses it the controller can no longer change.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyState = new();

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? DefaultState { get; private set; }
    public bool InUse { get; private set; }

    public AnimatorController(string name) => Name = string.IsNullOrEmpty(name) ? "Controller" : name;

    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorController Add(string name, AnimatorParameterType type, float value)
    {
        CheckEditable();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"A parameter of '{Name}' needs a name.", nameof(name));
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"'{Name}' already has a parameter '{name}'.", nameof(name));
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, value, parameters.Count));
        return this;
    }

    /// <summary>Adds a state of <paramref name="length"/> seconds (the first added is the default).</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true, AnimatorPose? pose = null)
    {
        CheckEditable();
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"A state of '{Name}' needs a name.", nameof(name));
        if (FindState(name) != null) throw new ArgumentException($"'{Name}' already has a state '{name}'.", nameof(name));
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"State '{name}' of '{Name}' needs a length above 0 seconds.");
        var s = new AnimatorState(this, name, length, loop, pose);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorController SetDefaultState(string name)
    {
        CheckEditable();
        DefaultState = RequireState(name);
        return this;
    }

    /// <summary>A transition between two states, tried in the order added.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        CheckEditable();
        var source = RequireState(from);
        var t = new AnimatorTransition(this, source, RequireState(to));
        source.transitions.Add(t);
        return t;
    }

    /// <summary>A transition from whatever state is playing; these are tried before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        CheckEditable();
        var t = new AnimatorTransition(this, null, RequireState(to));
        anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    public AnimatorParameter? Parameter(string name) => parameterIndex.TryGetValue(name, out int i) ? parameters[i] : null;

    internal AnimatorParameter Require(string name, AnimatorParameterType type)
    {
        var p = Parameter(name) ?? throw new ArgumentException($"'{name}' is not a parameter of '{Name}'.", nameof(name));
        if (p.Type != type) throw new ArgumentException($"Parameter '{name}' of '{Name}' is a {p.Type}, not a {type}.", nameof(name));
        return p;
    }

    private AnimatorState RequireState(string name)
        => FindState(name) ?? throw new ArgumentException($"'{name}' is not a state of '{Name}'.", nameof(name));

    internal void CheckEditable()
    {
        if (InUse) throw new InvalidOperationException($"Controller '{Name}' is in use by an animator; build it fully first.");
    }

    internal void MarkInUse() => InUse = true;

    public override string ToString() => Name;
}
