/*
 * Stores the idle instances of one reference type and counts their traffic. Acquire takes the
 * oldest, or creates one when none is left; Release clears an object and queues it; Add and Remove
 * change the stock without touching the in-use count. ReferencePool finds the collection and calls
 * it, in some methods with its map still locked, so the lock order is map first, then queue.
 */
namespace AppFramework;

public static partial class ReferencePool
{
    /// <summary>The unused objects of one type and its counters; the queue is the collection's lock.</summary>
    private sealed class ReferenceCollection
    {
        private readonly Queue<IReference> m_References = new();
        private readonly Type m_ReferenceType;
        private int m_UsingReferenceCount;
        private int m_AcquireReferenceCount;
        private int m_ReleaseReferenceCount;
        /// <summary>
        /// Counts instances created by Add or by an Acquire that found the queue empty: from a new
        /// collection, Add(2) and then three Acquires give 3 here and 3 in use.
        /// </summary>
        private int m_AddReferenceCount;
        private int m_RemoveReferenceCount;

        public ReferenceCollection(Type referenceType)
        {
            m_ReferenceType = referenceType;
        }

        public IReference Acquire()
        {
            lock (m_References)
            {
                m_UsingReferenceCount++;
                m_AcquireReferenceCount++;
                if (m_References.Count > 0) return m_References.Dequeue();
                m_AddReferenceCount++;
                return (IReference)Activator.CreateInstance(m_ReferenceType)!;
            }
        }

        public void Release(IReference reference)
        {
            // Runs before the object is queued, so no other thread can acquire it half reset, and
            // outside the lock, so a slow Clear does not hold up the queue.
            reference.Clear();
            lock (m_References)
            {
                // Contains scans the queue, a cost paid only with the strict check on.
                if (m_EnableStrictCheck && m_References.Contains(reference))
                    throw new FrameworkException("The reference has been released.");
                m_References.Enqueue(reference);
                m_ReleaseReferenceCount++;
                m_UsingReferenceCount--;
            }
        }

        public void Add(int count)
        {
            lock (m_References)
            {
                m_AddReferenceCount += count;
                for (int i = 0; i < count; i++) m_References.Enqueue((IReference)Activator.CreateInstance(m_ReferenceType)!);
            }
        }

        public void Remove(int count)
        {
            lock (m_References)
            {
                // With 3 idle, asking for 5 removes 3, and a negative count removes none; the
                // counter then grows by what really goes.
                count = Math.Clamp(count, 0, m_References.Count);
                m_RemoveReferenceCount += count;
                for (int i = 0; i < count; i++) m_References.Dequeue();
            }
        }

        public void RemoveAll()
        {
            lock (m_References)
            {
                m_RemoveReferenceCount += m_References.Count;
                m_References.Clear();
            }
        }

        public ReferencePoolInfo Info()
        {
            lock (m_References)
            {
                return new ReferencePoolInfo(m_ReferenceType, m_References.Count, m_UsingReferenceCount,
                    m_AcquireReferenceCount, m_ReleaseReferenceCount, m_AddReferenceCount, m_RemoveReferenceCount);
            }
        }
    }
}
