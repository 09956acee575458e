namespace RestaurantTycoon;

/// <summary>One named state of a <see cref="UnitStateMachine"/>: set up once, then entered, stepped and left.</summary>
public abstract class UnitState
{
    public string Name { get; internal set; } = "";

    public UnitStateMachine? Machine { get; internal set; }

    /// <summary>Once, when the machine starts.</summary>
    public virtual void Init()
    {
    }

    public virtual void OnEnter()
    {
    }

    /// <summary>The state's part of the machine's logic step, before its transitions are tested.</summary>
    public virtual void OnLogic()
    {
    }

    public virtual void OnExit()
    {
    }
}
