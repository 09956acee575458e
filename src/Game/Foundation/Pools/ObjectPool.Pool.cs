using System.Collections.Concurrent;

namespace Game;

public partial class ObjectPool
{
    /// <summary>
    /// The stock of one type: a fast slot tried first on both get and return, behind it a lock-free queue of at
    /// most <see cref="MaxCapacity"/> objects. A return past the capacity is dropped.
    /// </summary>
    public sealed class Pool
    {
        private readonly ConcurrentQueue<object> _items = new();
        private int _numItems;
        private object? _fastItem;

        public Pool(Type objectType, int maxCapacity)
        {
            ObjectType = objectType;
            MaxCapacity = maxCapacity;
        }

        public Type ObjectType { get; }

        public int MaxCapacity { get; }

        /// <summary>Objects in the queue; the fast slot is not counted.</summary>
        public int NumItems => Volatile.Read(ref _numItems);

        public object? FastItem => Volatile.Read(ref _fastItem);

        public object Get()
        {
            object? item = Volatile.Read(ref _fastItem);
            if (item != null && Interlocked.CompareExchange(ref _fastItem, null, item) == item) return item;
            if (_items.TryDequeue(out item))
            {
                Interlocked.Decrement(ref _numItems);
                return item;
            }
            return Activator.CreateInstance(ObjectType)!;
        }

        public void Return(object obj)
        {
            if (Volatile.Read(ref _fastItem) == null && Interlocked.CompareExchange(ref _fastItem, obj, null) == null) return;
            // The count may pass the capacity for a moment under contention, but an object is queued only when
            // its own increment stayed within it.
            if (Interlocked.Increment(ref _numItems) > MaxCapacity)
            {
                Interlocked.Decrement(ref _numItems);
                return;
            }
            _items.Enqueue(obj);
        }
    }
}
