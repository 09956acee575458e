using Engine;

namespace Game;

/// <summary>A scene-object behaviour that only holds a reference to an entity, for inspection.</summary>
public class ComponentView : Behaviour
{
    public Entity? Component { get; set; }
}
