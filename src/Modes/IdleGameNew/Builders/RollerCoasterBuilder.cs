/*
 * Puts a RollerCoaster on the builder's container and registers the container, not the component,
 * under componentName.
 */
namespace IdleGameNew;

public sealed class RollerCoasterBuilder : ABuilderBase
{
    public RollerCoasterInfo rollerCoasterInfo = new();

    public override void Configure()
    {
        UnitContainer.AddComponent<RollerCoaster, RollerCoasterInfo>(rollerCoasterInfo);
        this.RegisterEntity(componentName, UnitContainer);
        RenameViewGo<RollerCoaster>();
    }
}
