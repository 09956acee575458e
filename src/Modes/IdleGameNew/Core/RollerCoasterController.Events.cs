/*
 * Raises the park's outgoing notifications: other types call a method here, which invokes the
 * matching event, since C# lets only the declaring class invoke an event. With nobody subscribed
 * the call does nothing. Handlers run synchronously, in subscription order, so an exception from
 * one stops the rest and reaches the caller.
 */
namespace IdleGameNew;

public sealed partial class RollerCoasterController
{
    public event Action<float, bool>? CollectCoinsEvent;
    public event Action<long>? BeginCheckTicketEvent;
    public event Action<float>? ProgressChangedEvent;
    public event Action<long>? EnterExitEvent;
    public event Action<long>? EnterStationTeamEvent;
    public event Action<int, int>? ReachEndEvent;
    public event Action? BrokenStartEvent;
    public event Action? BrokenEndEvent;
    public event Action<string>? EmojiSoundEvent;
    public event Action? Change2PauseEvent;
    public event Action? PauseBrokenEvent;
    public event Action? PauseBrokenEvent2;

    public void CollectCoins(float coin, bool isEnd) => CollectCoinsEvent?.Invoke(coin, isEnd);
    public void BeginCheckTicket(long unitId) => BeginCheckTicketEvent?.Invoke(unitId);
    public void ProgressChange(float progress) => ProgressChangedEvent?.Invoke(progress);
    public void EnterExit(long unitId) => EnterExitEvent?.Invoke(unitId);
    public void EnterStationTeam(long unitId) => EnterStationTeamEvent?.Invoke(unitId);
    public void ReachEnd(int index, int column) => ReachEndEvent?.Invoke(index, column);
    public void BrokenStart() => BrokenStartEvent?.Invoke();
    public void BrokenEnd() => BrokenEndEvent?.Invoke();
    public void PlayEmojiSound(string name) => EmojiSoundEvent?.Invoke(name);
    public void Change2Pause() => Change2PauseEvent?.Invoke();
    public void PauseBroken() => PauseBrokenEvent?.Invoke();
    public void PauseBroken2() => PauseBrokenEvent2?.Invoke();

    /// <summary>
    /// OnDestroy calls this so that a destroyed controller no longer holds or notifies its
    /// subscribers. A new event needs its own line here, or its handlers stay attached after the
    /// controller is destroyed.
    /// </summary>
    private void ClearEvents()
    {
        CollectCoinsEvent = null;
        BeginCheckTicketEvent = null;
        ProgressChangedEvent = null;
        EnterExitEvent = null;
        EnterStationTeamEvent = null;
        ReachEndEvent = null;
        BrokenStartEvent = null;
        BrokenEndEvent = null;
        EmojiSoundEvent = null;
        Change2PauseEvent = null;
        PauseBrokenEvent = null;
        PauseBrokenEvent2 = null;
    }
}
