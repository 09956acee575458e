/*
 * Builds and recycles board blocks as the character advances, and fills each with point entities.
 * Initialize must run first: it stores the providers and builds the opening window. After that,
 * setting CurrentIndex drops blocks from the front of the list and appends new ones at the back.
 * Points have a global number running on from block to block, which is the key for board data, and
 * a local index within their block. Entities and their lists are kept for reuse when a block goes.
 */
using Engine;

namespace Parkour.Runtime;

/// <summary>
/// Keeps a window of blocks around the character: <see cref="preCount"/> behind the current block and
/// <see cref="afterCount"/> ahead, each connected end to start to the one before it.
/// </summary>
public class TerrainController : Behaviour
{
    public event Action<int, PointInfo>? CreatePointEvent;
    public event Action<long, PathPointEntity>? CreatePointEntity;
    public event Action<long>? DestroyPointEntity;

    public Transform? blockRoot;
    public Transform? pointsRoot;
    public int preCount = 1;
    public int afterCount = 3;
    public BlockProvider blockProvider = new();
    public BlockSequenceProvider sequenceProvider = new();

    private readonly Dictionary<int, List<PathPointEntity>> _pathPointEntityDic = new();
    private readonly List<Block> _blocks = new(16);
    // Entities of recycled blocks, reused for the points of new ones.
    private readonly Stack<PathPointEntity> _freeEntities = new();
    private readonly Stack<List<PathPointEntity>> _freeLists = new();
    private PathPointsProvider? _pathPointsProvider;
    private IParkourDataProvider? _parkourDataProvider;
    private Func<int, PathPointBehaviour?>? _provide;
    private Action<PathPointBehaviour>? _recycle;
    /// <summary>
    /// The sequence index of _blocks[0]; GetBlock subtracts it, so it has to be refreshed whenever
    /// the front of the list changes.
    /// </summary>
    private int _minIndex;
    private int _currentIndex;

    public int SequenceLength => sequenceProvider.GetLength();

    /// <summary>The built blocks, in sequence order.</summary>
    public IReadOnlyList<Block> Blocks => _blocks;

    public int CurrentIndex
    {
        get => _currentIndex;
        set
        {
            if (_currentIndex == value) return;
            _currentIndex = value;
            // Removing first lets the new blocks reuse the pooled copies, entities and lists just
            // given back.
            TryRemove();
            TryAdd();
            if (_blocks.Count > 0) _minIndex = _blocks[0].Index;
        }
    }

    protected override void OnAwake() => blockProvider.Initialize();

    protected override void OnDestroy()
    {
        blockProvider.Release();
        CreatePointEvent = null;
    }

    public void Initialize(IParkourDataProvider provider, PathPointsProvider pathPointsProvider, int index)
    {
        _parkourDataProvider = provider;
        _pathPointsProvider = pathPointsProvider;
        _provide = pathPointsProvider.Provide;
        _recycle = pathPointsProvider.Recycle;
        _currentIndex = index;
        // With the defaults, index 5 builds blocks 4 to 7: the window starts at 5 - 1 and the end,
        // 5 + 3, is exclusive. Near the start, Max keeps it from going below block 0.
        int first = Math.Max(0, index - preCount);
        int start = 0;
        // Blocks before the window are never built here, so their point counts are read from the
        // templates to give the first block its right global start.
        for (int b = 0; b < first; b++) start += GetBlockPointLength(b);
        int end = Math.Min(index + afterCount, SequenceLength);
        for (int b = first; b < end; b++)
        {
            Block? previous = _blocks.Count > 0 ? _blocks[^1] : null;
            Block block = CreateBlock(b, previous?.PointEndIndex ?? start);
            // The first block has nothing to join, so it sits at the root's origin and the others
            // line up from it.
            if (previous is null) block.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
            else block.ConnectTo(previous);
            CreatePoints(block);
            _blocks.Add(block);
        }
        if (_blocks.Count > 0) _minIndex = _blocks[0].Index;
    }

    /// <summary>The block holding a global point index; the index becomes the point within that block.</summary>
    public int CalculateBlockIndex(ref int pointIndex)
    {
        // With blocks of 5 and 4 points, global index 7 passes block 0 as 7 - 5 = 2 and ends as
        // point 2 of block 1.
        for (int b = 0; b < SequenceLength; b++)
        {
            int count = GetBlockPointLength(b);
            if (pointIndex < count) return b;
            pointIndex -= count;
        }
        // An index past the last point gives block 0, with pointIndex left as the remainder after
        // all counts are subtracted: 11 of 9 points becomes 2.
        return 0;
    }

    public Block? GetBlock(int index)
    {
        // Works because the built blocks have consecutive indexes; anything outside the window
        // gives null.
        int i = index - _minIndex;
        return i >= 0 && i < _blocks.Count ? _blocks[i] : null;
    }

    /// <summary>The point count of the template at a sequence position (built or not).</summary>
    public int GetBlockPointLength(int index)
    {
        Block template = blockProvider.GetBlock(sequenceProvider.GetSequence(index));
        return template.PointCount;
    }

    public PointInfo GetPointInfo(int blockIndex, int pointIndex)
    {
        Block block = GetBlock(blockIndex) ?? throw new InvalidOperationException($"Block {blockIndex} is not built (built: {_minIndex}..{_minIndex + _blocks.Count - 1})");
        PointInfo info = block.PathProvider!.GetPoint(pointIndex);
        // The visual is read from the entity, not from a stored record, because the entity swaps
        // its visual when its data changes.
        if (_pathPointEntityDic.TryGetValue(blockIndex, out List<PathPointEntity>? entities) && pointIndex < entities.Count)
            info.PathPointBehaviour = entities[pointIndex].PathPointBehaviour;
        return info;
    }

    /// <summary>Whether a point of a built block carries an extra behaviour (asked without making a record).</summary>
    public bool HasExtraBehaviour(int blockIndex, int pointIndex) =>
        GetBlock(blockIndex)?.PathProvider?.GetPointTransform(pointIndex) is { } point && point.SceneObject.GetComponent<PointExtraBehaviour>() is not null;

    private void TryRemove()
    {
        // At least one block is kept, even if it lies outside the window, since TryAdd needs a
        // last block to attach to.
        while (_blocks.Count > 1 && _blocks[0].Index < _currentIndex - preCount)
        {
            Block block = _blocks[0];
            _blocks.RemoveAt(0);
            DestroyBlock(block);
        }
    }

    private void TryAdd()
    {
        // Adds at most ten blocks per index change, so a long jump may not fill the window in one
        // go. With no blocks built, nothing is added.
        for (int i = 0; i < 10 && _blocks.Count > 0; i++)
        {
            Block last = _blocks[^1];
            // The test looks at the last block before adding, so in a long sequence building ends
            // one past _currentIndex + afterCount: at index 6 with afterCount 3, the last block is
            // 10.
            if (last.Index >= SequenceLength || last.Index > _currentIndex + afterCount) return;
            // PointEndIndex is exclusive, so it is also the next block's first global point.
            Block block = CreateBlock(last.Index + 1, last.PointEndIndex);
            block.ConnectTo(last);
            CreatePoints(block);
            _blocks.Add(block);
        }
    }

    private Block CreateBlock(int index, int pointStart)
    {
        Block block = blockProvider.Provide(sequenceProvider.GetSequence(index));
        block.Transform.SetParent(blockRoot, false);
        block.SceneObject.SetActive(true);
        block.Info = new Block.BlockInfo(index, pointStart, pointStart + block.PointCount);
        return block;
    }

    private void DestroyBlock(Block block)
    {
        if (_pathPointEntityDic.TryGetValue(block.Index, out List<PathPointEntity>? entities))
        {
            foreach (PathPointEntity entity in entities)
            {
                // Dispose hands the visual back and clears the data before the entity goes on the
                // free stack; Reuse later gives it a new point and id.
                entity.Dispose();
                _freeEntities.Push(entity);
            }
            entities.Clear();
            // The list goes back with the block's index: a later block of that index is a different block.
            _pathPointEntityDic.Remove(block.Index);
            _freeLists.Push(entities);
        }
        blockProvider.Recycle(block);
    }

    private void CreatePoints(Block block)
    {
        if (!_pathPointEntityDic.TryGetValue(block.Index, out List<PathPointEntity>? entities))
            _pathPointEntityDic[block.Index] = entities = _freeLists.Count > 0 ? _freeLists.Pop() : new List<PathPointEntity>();
        entities.Clear();
        PathProvider path = block.PathProvider!;
        int length = path.GetLength();
        for (int i = 0; i < length; i++)
        {
            int g = block.PointStartIndex + i;
            // A point without board data gets an empty record, so each point has an entity and
            // list positions match local point indexes.
            PointData data = (_parkourDataProvider!.Contain(g) ? _parkourDataProvider.GetData(g) : null) ?? PointData.Empty();
            PathPointEntity entity;
            PointInfo info;
            if (_freeEntities.Count > 0)
            {
                entity = _freeEntities.Pop();
                info = entity.PointInfo;
                // A reused entity brings its own PointInfo, which is refilled in place instead of
                // making a new one.
                path.FillPoint(i, info);
                entity.Reuse(data, info, pointsRoot);
            }
            else
            {
                info = path.GetPoint(i);
                entity = new PathPointEntity(data, info, pointsRoot, _provide!, _recycle!);
            }
            // Callbacks must be set before the visual is created, because CreatePathBehaviour
            // reports the new visual through them.
            entity.SetCallback(CreatePointEntity, DestroyPointEntity);
            entity.CreatePathBehaviour();
            entities.Add(entity);
            // Filled in before the event, so CreatePointEvent handlers receive a record that
            // already has its visual.
            info.PathPointBehaviour = entity.PathPointBehaviour;
            CreatePointEvent?.Invoke(g, info);
        }
    }
}
