using Engine.Logging;

namespace Utilities;

/// <summary>A state machine over the values of an enumeration, stepped by its owner.</summary>
/// <remarks>
/// The zero value of <typeparamref name="T"/> doubles as "no request pending", so a deferred request for it is
/// never carried out. A switch reads its target after the leave handlers, and clears the request before the enter
/// handlers, so a deferred request made while entering waits for the next <see cref="Step"/>.
/// </remarks>
public sealed partial class StateMachine<T> where T : struct, Enum
{
    private static readonly EqualityComparer<T> Comparer = EqualityComparer<T>.Default;

    private readonly Dictionary<T, State> _states = new();
    private T _currentState;
    private T _willNextState;

    public event Action<T, T>? OnBeforeChangeState;

    public event Action? OnAfterChangeState;

    public event Action<T, T>? OnSwitchedState;

    public StateMachine(T initialState)
    {
        foreach (T value in Enum.GetValues<T>())
        {
            // Aliased enum names share a value; that value still gets exactly one state.
            if (!_states.ContainsKey(value)) CreateState(value);
        }
        RequireDeclared(initialState, nameof(initialState));
        _currentState = initialState;
        _willNextState = default;
    }

    public T CurrentState => _currentState;

    public T WillNextState => _willNextState;

    public State CreateState(T s)
    {
        if (_states.ContainsKey(s))
            throw new ArgumentException($"[StateMachine.CreateState] a state for {s} exists already", nameof(s));
        var state = new State(s);
        _states.Add(s, state);
        return state;
    }

    public State? GetState(T s)
    {
        if (_states.TryGetValue(s, out State? state)) return state;
        Log.Error("invalid state");
        return null;
    }

    public void ChangeState(T s, bool isImmediately)
    {
        // Checked here so a bad value fails before any handler has run, not halfway through a switch.
        RequireDeclared(s, nameof(s));
        _willNextState = s;
        if (isImmediately) SwitchState();
    }

    public void Step() => SwitchStateIfNeeded();

    public void Update() => _states[_currentState].Update();

    public void FixedUpdate() => _states[_currentState].FixedUpdate();

    public bool EqualsCurrentState(T s) => Comparer.Equals(s, _currentState);

    private void SwitchStateIfNeeded()
    {
        if (!Comparer.Equals(_willNextState, default)) SwitchState();
    }

    private void SwitchState()
    {
        T previous = _currentState;
        OnBeforeChangeState?.Invoke(previous, _willNextState);
        _states[previous].Leave();
        _currentState = _willNextState;
        _willNextState = default;
        OnSwitchedState?.Invoke(previous, _currentState);
        _states[_currentState].Enter();
        OnAfterChangeState?.Invoke();
    }

    private void RequireDeclared(T s, string paramName)
    {
        if (!_states.ContainsKey(s))
            throw new ArgumentOutOfRangeException(paramName, s, $"[StateMachine] {s} is not a state of {typeof(T).Name}");
    }
}
