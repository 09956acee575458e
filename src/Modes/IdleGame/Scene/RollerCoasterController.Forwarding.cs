using Engine;

namespace IdleGame;

// The script layer's calls that reach one stage's component. Each is made only on a layout that has that stage.
public partial class RollerCoasterController
{
    public void SetSpawnEnable(bool enable) =>
        GetUnitContainer(UnitContainerNames.Spawner)?.GetComponent<SpawnerComponent>()?.SetSpawnEnable(enable);

    public void ChangeProbabilityOnce(float probability) =>
        GetUnitContainer(UnitContainerNames.Exit)?.GetComponent<ExitComponent>()?.ChangeProbabilityOnce(probability);

    public void ChangeRollerProbabilityOnce(float probability) =>
        GetUnitContainer(UnitContainerNames.PlayFacility)?.GetComponent<RollerCoasterViewComponent>()?.ChangeProbabilityOnce(probability);

    public void TicketOfficeShowAngry(float probability, Action? callback) =>
        GetUnitContainer(UnitContainerNames.TicketOffice)?.GetComponent<TicketOfficeComponent>()?.ShowAngryEmoji(probability, callback);

    public void ChangeTicketOfficeParam(float extraSpeed, int anim, int val) =>
        GetUnitContainer(UnitContainerNames.TicketOffice)?.GetComponent<TicketOfficeComponent>()?.ChangeMoveAnim(extraSpeed, anim, val);

    public void SetTicketOfficeEmojiEnable(bool enable) =>
        GetUnitContainer(UnitContainerNames.TicketOffice)?.GetComponent<TicketOfficeComponent>()?.SetEmojiEnable(enable);

    public void StationTeamShowAngry() =>
        GetUnitContainer(UnitContainerNames.StationTeam)?.GetComponent<StationTeamComponent>()?.ShowAngryEmoji();

    public void ChangeUnitAnim(Unit unit, float extraSpeed, int anim, int val)
    {
        MoveOnQueueWithIndex? mover = unit.GetComponent<MoveOnQueueWithIndex>();
        if (mover == null) return;
        mover.ChangeMoveAnim(anim, val);
        mover.SetExtraSpeed(extraSpeed);
    }

    public void UpdateSpawner() => RefreshFlyTarget(UnitContainerNames.Spawner);

    public void UpdateSecondSlide() => RefreshFlyTarget(UnitContainerNames.WaterExit2);

    private void RefreshFlyTarget(string name)
    {
        foreach (BuilderBase builder in builders)
        {
            if (builder.Name != name || builder is not IFlyTargetProvider provider) continue;
            _flyTargets[name] = provider.FlyTarget;
            return;
        }
    }
}
