namespace IdleGameNew;

/// <summary>
/// A stage that only holds visitors and takes every one offered (an exit without walk-out lanes, a station
/// stand-in); <see cref="register"/> puts its container in the registry.
/// </summary>
public sealed class ContainerBuilder : ABuilderBase
{
    public bool register;

    public override void Configure()
    {
        if (register) this.RegisterEntity(componentName, UnitContainer);
    }
}
