using Engine;
using Game;

namespace IdleGame;

/// <summary>Makes guests: the entity in a container, its scene object, its view, then the container's add event.</summary>
public class UnitSpawnerComponent : Entity, IAwake<Func<SceneObject>, Action<SceneObject>>
{
    private Func<SceneObject> _genFunc = null!;
    private Action<SceneObject> _recycleAct = null!;

    public void Awake(Func<SceneObject> genFunc, Action<SceneObject> recycleAct)
    {
        _genFunc = genFunc;
        _recycleAct = recycleAct;
    }

    public Unit Spawn(UnitContainer container)
    {
        // Guests come and go all the time: their entities are pooled.
        Unit unit = container.AddChild<Unit>(true);
        SceneObject obj = _genFunc();
        unit.AddComponent<UnitViewComponent, Action<SceneObject>?, SceneObject>(_recycleAct, obj, true);
        container.AddUnit(unit);
        return unit;
    }
}
