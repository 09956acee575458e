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
        Unit unit = container.AddChild<Unit>();
        SceneObject obj = _genFunc();
        unit.AddComponent<UnitViewComponent, Action<SceneObject>?, SceneObject>(_recycleAct, obj);
        container.AddUnit(unit);
        return unit;
    }
}
