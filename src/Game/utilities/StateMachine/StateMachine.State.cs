namespace Utilities;

public sealed partial class StateMachine<T>
{
    /// <summary>What a state does while the machine runs it.</summary>
    public interface IState
    {
        void Enter();

        void Update();

        void FixedUpdate();
    }

    /// <summary>The handlers of one value of <typeparamref name="T"/>; owners add to its events.</summary>
    public sealed class State : IState
    {
        private readonly T _state;

        public State(T state)
        {
            _state = state;
        }

        public event Action? OnEnter;

        public event Action? OnLeave;

        public event Action? OnUpdate;

        public event Action? OnFixedUpdate;

        public void Enter() => OnEnter?.Invoke();

        public void Leave() => OnLeave?.Invoke();

        public void Update() => OnUpdate?.Invoke();

        public void FixedUpdate() => OnFixedUpdate?.Invoke();

        public override string ToString() => _state.ToString();
    }
}
