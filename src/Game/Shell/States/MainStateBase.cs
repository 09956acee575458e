namespace Game;

/// <summary>One top-level state of the <see cref="MainStateMachine"/>, registered under its number.</summary>
public abstract class MainStateBase
{
    public virtual void ExitState()
    {
    }

    public virtual void EnterState()
    {
    }

    /// <summary>Called once per frame while the state is current, with the frame's scaled delta time in seconds.</summary>
    public virtual void Update(float dt)
    {
    }

    public abstract int GetStateType();
}
