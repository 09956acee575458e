using Engine;
using Misc;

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

    /// <summary>The effect that flights use; none until the scene hands one in.</summary>
    [NotSerialized] public PooledFlyEffect? flyEffect;

    /// <summary>
    /// Flies an effect to a stage's target, then calls back; the callback is never lost: an unknown name calls back
    /// at once, a destroyed target calls back and logs "Target Transform is null!".
    /// </summary>
    public void FlyEffect2Target(string targetName, Vector2 screenPoint, float duration, Action? callback)
    {
        Action done = callback ?? NoCallback;
        // A booth about to open is where the office's flights go.
        if (targetName == UnitContainerNames.TicketOffice
            && GetUnitContainer(targetName)?.GetComponent<TicketOfficeViewComponent>() is { } office && office.HaveCountChange())
        {
            if (flyEffect == null) done();
            else flyEffect.Fly(office.GetFlyTarget(), screenPoint, duration, done);
            return;
        }
        if (!_flyTargets.TryGetValue(targetName, out Transform? target))
        {
            done();
            return;
        }
        if (target == null || !EngineObject.Exists(target))
        {
            done();
            EngineLog.Error("Target Transform is null!");
            return;
        }
        if (flyEffect == null) done();
        else if (_dynamicTargets.ContainsKey(targetName)) flyEffect.Fly(target, screenPoint, duration, done);
        else flyEffect.Fly(target.Position, screenPoint, duration, done);
    }

    private static void NoCallback()
    {
    }

    /// <summary>The scene's audio sources that the script layer mutes and routes together; none without one.</summary>
    public AudioSourceCollector? audioSourceCollector;

    public void Mute(bool mute) => audioSourceCollector?.Mute(mute);

    public void SetAudioMixerGroup(Engine.Audio.AudioMixerGroup audioMixerGroup) => audioSourceCollector?.SetAudioSourceMixer(audioMixerGroup);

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
