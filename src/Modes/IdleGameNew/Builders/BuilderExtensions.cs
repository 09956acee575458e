/*
 * Registers an entity by name through the container's controller, so Initialize must run first.
 */
using Game;

namespace IdleGameNew;

public static class BuilderExtensions
{
    public static void RegisterEntity(this ABuilderBase self, string componentName, Entity entity) =>
        self.UnitContainer.Controller().RegisterEntity(componentName, entity);
}
