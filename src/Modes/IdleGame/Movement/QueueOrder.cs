using Engine;
using Engine.Paths;

namespace IdleGame;

/// <summary>
/// Orders a path queue: guests on the path first, the one furthest along first; then those still walking to the
/// path's start, the nearest first. Each mover is linked to the ones before and after it.
/// </summary>
public sealed class QueueOrder<T> where T : QueueMover<T>
{
    private readonly List<SortData> _sort = new();

    /// <summary>Relinks the movers of <paramref name="ids"/>; gives the front one, or null for an empty queue.</summary>
    public T? Relink(List<long> ids, UnitContainer container, VertexPath path)
    {
        _sort.Clear();
        Vector3 start = path.GetPointAtTime(0);
        foreach (long id in ids)
        {
            Unit? unit = container.GetChild<Unit>(id);
            T? mover = unit?.GetComponent(typeof(T)) as T;
            if (mover == null) continue;
            _sort.Add(new SortData(id, (unit!.Position - start).SqrMagnitude, mover.MoveOnPath, mover.Distance, mover));
        }
        _sort.Sort(SortData.Compare);
        for (int i = 0; i < _sort.Count; i++)
        {
            T mover = _sort[i].Mover;
            mover.Index = i;
            mover.PreMover = i > 0 ? _sort[i - 1].Mover : null;
            mover.NextMover = i + 1 < _sort.Count ? _sort[i + 1].Mover : null;
        }
        T? front = _sort.Count > 0 ? _sort[0].Mover : null;
        _sort.Clear();
        return front;
    }

    public readonly record struct SortData(long UnitId, float Distance, bool OnPath, float PathDistance, T Mover)
    {
        public static int Compare(SortData a, SortData b)
        {
            if (a.OnPath != b.OnPath) return a.OnPath ? -1 : 1;
            return a.OnPath ? b.PathDistance.CompareTo(a.PathDistance) : a.Distance.CompareTo(b.Distance);
        }
    }
}
