/*
 * Turns a template index into a live block: Provide finds the template in the library, readies its
 * pool and spawns a copy, and Recycle takes the copy back.
 */
using Engine;
using Game;

namespace Parkour.Runtime;

/// <summary>Block copies pooled per template.</summary>
[Serialized]
public class BlockProvider
{
    public BlockLibrary? blockLib;
    public int prewarmCount = 1;

    private GenericObjectPool? _pool;

    public void Initialize() => _pool ??= GenericObjectPool.CreatePool("Block");

    public void Release()
    {
        if (_pool is not null && _pool.IsAlive) _pool.Release();
        _pool = null;
    }

    public Block GetBlock(int index) => blockLib!.GetBlockTemplate(index);

    public Block Provide(int index)
    {
        Initialize();
        Block template = GetBlock(index);
        _pool!.CreatePool(template, prewarmCount);
        return _pool.Spawn(template);
    }

    public void Recycle(Block block)
    {
        // After Release there is no pool to return to, so the block is destroyed instead.
        if (_pool is not null && _pool.IsAlive) _pool.Recycle(block);
        else block.SceneObject.Destroy();
    }
}
