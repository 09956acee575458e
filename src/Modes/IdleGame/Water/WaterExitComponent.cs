/*
 * Walks guests out of the park and disposes them at the end. ChangePathGroup loads the paths and
 * caches their start points; after that the container's add event puts a mover on each guest, and
 * the mover's Done leads to OnWalkedOut, which takes the guest out of the container. One token
 * source covers the delayed emojis and is cancelled with the component.
 */
using Engine;
using Engine.Paths;
using Engine.Randomness;
using Game;

namespace IdleGame;

/// <summary>
/// The water park's exit: each guest walks out along the path whose start is nearest, on its own, maybe showing an
/// emoji after a delay, and is removed at the path's end. It always accepts.
/// </summary>
public class WaterExitComponent : Entity, IAwake<EmojiParam, float>, IDestroy
{
    private PathGroup? _pathGroup;
    private readonly List<VertexPath> _paths = new();
    private readonly List<Vector3> _startPosArr = new();
    private EmojiParam _emojiParam = null!;
    private float _emojiDelay;
    private CancellationTokenSource? _cts;
    private UnitContainer _container = null!;

    public void Awake(EmojiParam emojiParam, float delay)
    {
        _emojiParam = emojiParam;
        _emojiDelay = delay;
        _container = (UnitContainer)Parent!;
        _cts = new CancellationTokenSource();
        _container.AddUnitEvent += OnAddUnit;
        _container.RemoveUnitEvent += OnRemoveUnit;
    }

    /// <summary>
    /// The two lists are filled together and share their indexes. Guests already walking keep the
    /// path object their mover was given on arrival.
    /// </summary>
    public void ChangePathGroup(PathGroup pathGroup)
    {
        _pathGroup = pathGroup;
        _paths.Clear();
        _startPosArr.Clear();
        foreach (ParkPath path in pathGroup.Paths)
        {
            _paths.Add(path.Path);
            _startPosArr.Add(path.Path.GetPointAtTime(0));
        }
    }

    /// <summary>The index of the path whose start is nearest the guest; the first among equals.</summary>
    public int FindNearestPath(Unit unit)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _startPosArr.Count; i++)
        {
            float d = (_startPosArr[i] - unit.Position).SqrMagnitude;
            // Squared distances are enough to compare. For 9, 4 and 4 the result is index 1, as an
            // equal distance does not replace the best.
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = i;
        }
        return best;
    }

    private void OnAddUnit(Unit unit)
    {
        // Without paths a guest gets no mover and stays in the container, so a path group must be
        // set before guests arrive.
        if (_paths.Count == 0) return;
        VertexPath path = _paths[FindNearestPath(unit)];
        unit.Position = path.GetPointAtTime(0);
        unit.RemoveComponent<MoveOnQueueComponent>();
        MoveOnQueueComponent mover = unit.AddComponent<MoveOnQueueComponent, VertexPath, float, float>(path, Const.MinDistance, 0.5f, true);
        mover.SetUseSpeedUp(false);
        IRandomSource random = RandomSources.Default;
        // With a Probability of 0.25 a draw of 0.1 shows the emoji and 0.4 does not; the wait is
        // random, up to _emojiDelay.
        if (random.NextFloat() < _emojiParam.Probability) _ = ShowLater(unit, random.Range(0f, _emojiDelay), _cts!.Token);
        mover.Done = _onWalkedOut ??= OnWalkedOut;
    }

    private async Task ShowLater(Unit unit, float delay, CancellationToken token)
    {
        long instance = unit.InstanceId;
        try
        {
            await FrameTasks.Delay(delay, token: token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        // Guest entities are pooled: after the wait this object may already be a different guest,
        // which a changed InstanceId gives away.
        if (unit.IsDisposed || unit.InstanceId != instance) return;
        unit.RemoveComponent<EmojiComponent>();
        unit.AddComponent<EmojiComponent, string, float, Action?>(_emojiParam.Emoji, 0f, null, true);
    }

    private void OnWalkedOut(Unit unit)
    {
        if (unit.IsDisposed || unit.Parent != _container) return;
        // Removal comes before Dispose because it needs the guest's id, and its event takes the
        // mover off a guest that is still alive.
        _container.RemoveUnit(unit);
        unit.Dispose();
    }

    private Action<Unit>? _onWalkedOut;

    private static void OnRemoveUnit(Unit unit) => unit.RemoveComponent<MoveOnQueueComponent>();

    public void OnDestroy()
    {
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
        if (_container != null && !_container.IsDisposed)
        {
            _container.AddUnitEvent -= OnAddUnit;
            _container.RemoveUnitEvent -= OnRemoveUnit;
        }
        _pathGroup = null;
        _paths.Clear();
        _startPosArr.Clear();
    }
}
