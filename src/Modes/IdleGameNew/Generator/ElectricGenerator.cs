/*
 * Shows the repair stages on a levelled timeline and lets the worker figures cheer after a stage
 * change. SetStage records and shows a stage at once, while PlayStageChange and PlayFinishRepair
 * animate and then run the caller's callback. The level-up and fly hooks are registered as
 * components in Awake, and LevelUp picks its timeline from the stage last recorded.
 */
using Engine;
using Engine.Randomness;
using Game;
using Misc;
using Player = TimelinePlayer.TimelinePlayer;

namespace IdleGameNew;

public class ElectricGeneratorInfo
{
    public Vector3 effectPivot;
    public Player?[] levelUpPlayers = [];
    public TimelineLevel? timelineLevel;

    /// <summary>The worker figures; each one's emoji shows at the figure (its head pivot).</summary>
    public object[] unitTransforms = [];
}

/// <summary>The generator beside the ride that shows the repair's stages; its workers cheer at each stage change.</summary>
public sealed class ElectricGenerator : Entity, IAwake<ElectricGeneratorInfo>, IDestroy
{
    /// <summary>
    /// Holds the live emoji of each figure, which keeps a figure from getting a second one while
    /// the first lasts.
    /// </summary>
    private readonly Dictionary<object, CommonEmojiComponent> _dict = new();
    private ElectricGeneratorInfo _electricGeneratorInfo = null!;
    private int _stage;

    public int Stage => _stage;

    public void Awake(ElectricGeneratorInfo info)
    {
        _electricGeneratorInfo = info;
        // Only the number is set; the timeline keeps its look until SetStage or an upgrade is
        // played.
        _stage = 1;
        _dict.Clear();
        AddComponent<UpgradeComponent, Action<Action?>, Action?>(LevelUp, null, true);
        AddComponent<FlyEffectComponent, Action<Vector2, Action?>>(Fly, true);
    }

    public void SetStage(int stage)
    {
        _stage = stage;
        _electricGeneratorInfo.timelineLevel?.SetLevelFromZero(stage);
    }

    public void PlayStageChange(int stage, Action? callback)
    {
        // Doesn't change _stage, so the caller must use SetStage for LevelUp to see the new stage.
        // The callback runs before the cheer.
        PlayUpgrade(stage, () =>
        {
            callback?.Invoke();
            Cheer();
        });
    }

    public void PlayFinishRepair(Action? callback)
    {
        TimelineLevel? level = _electricGeneratorInfo.timelineLevel;
        // Plays the upgrade numbered by the timeline's length, or 0 without one, and stops all
        // levels after the callback.
        PlayUpgrade(level?.Length ?? 0, () =>
        {
            callback?.Invoke();
            level?.StopAll();
        });
    }

    /// <summary>Whether that worker figure shows an emoji from the generator now.</summary>
    public bool IsCheering(object figure) => _dict.ContainsKey(figure);

    private void PlayUpgrade(int stage, Action done)
    {
        if (_electricGeneratorInfo.timelineLevel is { } level) level.PlayUpgrade(stage, done);
        else done();
    }

    private void Cheer()
    {
        // The animation can end after the generator is disposed, when no children should be added.
        if (IsDisposed) return;
        foreach (object figure in _electricGeneratorInfo.unitTransforms)
        {
            if (_dict.ContainsKey(figure)) continue;
            CommonEmojiComponent emoji = AddChild<CommonEmojiComponent, string, float, object>(
                "Happy", RandomSources.Default.NextFloat(), figure, true);
            _dict[figure] = emoji;
            // Frees the figure when its emoji goes, so it can cheer at the next change.
            emoji.OnDisposeEvent += () => _dict.Remove(figure);
        }
    }

    private void LevelUp(Action? callback)
    {
        int index = _stage - 1;
        Player?[] players = _electricGeneratorInfo.levelUpPlayers;
        // Stage 1 uses player 0. A stage outside the array, or an empty slot, plays nothing, and
        // the callback runs at once in each case.
        if (index >= 0 && index < players.Length) players[index]?.Play(Player.PlayMode.StopPreAnim);
        callback?.Invoke();
    }

    private void Fly(Vector2 screenPoint, Action? callback) =>
        this.Controller().FlyEffect2Target(_electricGeneratorInfo.effectPivot, screenPoint, this.Controller().GameSetting.FlyDuration, callback);

    public void OnDestroy() => _dict.Clear();
}
