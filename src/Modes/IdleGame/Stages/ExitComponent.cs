/*
 * Walks guests from the moment they enter the exit container until they are gone. AddUnitEvent
 * leads to OnAddUnit, which draws a lane, gives the guest a mover and links it behind the lane's
 * last guest. When the walk ends, the mover's Done leads to OnWalkedOut, which clears the lane
 * entry, then removes and disposes the guest. The lists in _movingList run parallel to the paths
 * and hold guest ids in order of arrival.
 */
using Engine.Paths;
using Engine.Randomness;
using Game;

namespace IdleGame;

/// <summary>Walks guests out along a random lane, each keeping a random gap behind the one ahead, then removes them.</summary>
public class ExitComponent : Entity, IAwake<List<VertexPath>, EmojiParam, float>, IDestroy
{
    private List<VertexPath> _vertexPaths = null!;
    private readonly List<List<long>> _movingList = new();
    private EmojiParam _emojiParam = null!;
    private float _emojiDelay;
    private float _probability;
    private UnitContainer _container = null!;

    public void Awake(List<VertexPath> paths, EmojiParam emojiParam, float delay)
    {
        _container = (UnitContainer)Parent!;
        _vertexPaths = paths;
        _emojiParam = emojiParam;
        _emojiDelay = delay;
        _probability = 0;
        _movingList.Clear();
        for (int i = 0; i < paths.Count; i++) _movingList.Add(new List<long>());
        _container.AddUnitEvent += OnAddUnit;
        _container.RemoveUnitEvent += OnRemoveUnit;
    }

    public void ChangeProbabilityOnce(float probability) => _probability = probability;

    public int LaneCount(int lane) => _movingList[lane].Count;

    private void OnAddUnit(Unit unit)
    {
        // Without lanes there is no index to draw, so the guest is left as it came.
        if (_vertexPaths.Count == 0) return;
        IRandomSource random = RandomSources.Default;
        int lane = random.NextInt(0, _vertexPaths.Count);
        List<long> ids = _movingList[lane];
        ids.Add(unit.Id);
        VertexPath path = _vertexPaths[lane];
        unit.Position = path.GetPointAtTime(0);
        // A mover brought from an earlier stage must go first, since this one follows a different
        // path.
        unit.RemoveComponent<MoveOnQueueComponent>();
        MoveOnQueueComponent mover = unit.AddComponent<MoveOnQueueComponent, VertexPath, float, float>(path, random.Range(0.25f, 0.75f), 0.5f, true);
        mover.SetUseSpeedUp(false);
        float probability = _emojiParam.Probability;
        // The override is spent on the next guest whether or not the emoji then shows; 0 or less
        // counts as none pending.
        if (_probability > 0)
        {
            probability = _probability;
            _probability = 0;
        }
        if (probability > random.NextFloat())
        {
            unit.RemoveComponent<EmojiComponent>();
            unit.AddComponent<EmojiComponent, string, float, Action?>(_emojiParam.Emoji, random.Range(0f, _emojiDelay), null, true);
        }
        if (ids.Count > 1)
        {
            // The new guest is already in the list: with ids 7 and 9, 9 has just joined and
            // ids[^2] is 7. The lookup may give null, and the guest then walks unlinked.
            MoveOnQueueComponent? ahead = _container.GetChild<Unit>(ids[^2])?.GetComponent<MoveOnQueueComponent>();
            mover.PreMover = ahead;
            if (ahead != null) ahead.NextMover = mover;
        }
        // One callback for every guest: the lane is found again from the guest.
        mover.Done = _onWalkedOut ??= OnWalkedOut;
    }

    private Action<Unit>? _onWalkedOut;

    private void OnWalkedOut(Unit unit)
    {
        // The lane entry goes before the checks below, so even a guest that was disposed or moved
        // elsewhere cannot stay listed as the one ahead of a later arrival.
        foreach (List<long> ids in _movingList)
            if (ids.Remove(unit.Id)) break;
        if (unit.IsDisposed || unit.Parent != _container) return;
        _container.RemoveUnit(unit);
        unit.Dispose();
    }

    private void OnRemoveUnit(Unit unit) => unit.RemoveComponent<MoveOnQueueComponent>();

    public void OnDestroy()
    {
        if (_container != null && !_container.IsDisposed)
        {
            _container.AddUnitEvent -= OnAddUnit;
            _container.RemoveUnitEvent -= OnRemoveUnit;
        }
        _movingList.Clear();
    }
}
