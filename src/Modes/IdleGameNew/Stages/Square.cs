/*
 * Limits what its parent container accepts, and each frame offers the first visitor to the next
 * stage; a visitor that stage refuses stays first in line.
 */
using Game;

namespace IdleGameNew;

public class SquareInfo
{
}

/// <summary>Holds fewer than <c>squareCapacity</c> visitors where the spawner put them until the gates take them.</summary>
public sealed class Square : Entity, IAwake<SquareInfo>, IUpdate, IDestroy
{
    private UnitContainer Container => (UnitContainer)Parent!;

    public void Awake(SquareInfo info)
    {
        // This assignment replaces a condition set earlier; one added later through StageHooks is
        // combined with it.
        Container.CanReceiveFunc = CanReceive;
    }

    private bool CanReceive() => Container.Units.Count < this.GetGameData().squareCapacity;

    public bool TryProvide(out Unit? unit)
    {
        unit = Container.Units.Count > 0 ? Container.GetChild<Unit>(Container.Units[0]) : null;
        return unit != null;
    }

    public void Update()
    {
        if (!IsDisposed) StageHooks.HandOverFirst(Container);
    }

    public void OnDestroy()
    {
    }
}
