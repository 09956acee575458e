using Engine;

namespace AppFramework;

/// <summary>
/// A thrown object's parabola in UI space, sampled ahead of time into a queue of positions (and scales that shrink
/// it to half over the last four steps). <see cref="SimulateWithTarget"/> stores fractions of the way instead, so
/// that the curve bends towards a destination that moves while it plays.
/// </summary>
public sealed class ThrowCurve
{
    public const float DefaultFrameInterval = 1f / 30f;
    public const float DefaultGravity = 2000f;

    private Vector2 m_Start, m_End;
    private float m_VyStart, m_Gravity;
    private Queue<Vector2> m_Pos = new();
    private Queue<float> m_Scale = new();
    private Transform? m_DestObj;

    public float FlyTime { get; private set; }
    public float FrameInterval { get; private set; } = DefaultFrameInterval;
    public bool IsEmpty => m_Pos.Count == 0;
    public int Count => m_Pos.Count;

    public void Init(Vector2 start, Vector2 end, float vy, float gravity)
    {
        m_Start = start;
        m_End = end;
        m_VyStart = vy;
        m_Gravity = gravity;
    }

    /// <summary>
    /// Samples the throw every <paramref name="time_interval"/> seconds up to the end point. A gravity of 0 (a
    /// throw that never comes down) and a non-positive interval are refused with an error and leave the curve as it
    /// was: either would make the sampling endless.
    /// </summary>
    public void Simulate(float time_interval, bool with_scale = true) => Sample(time_interval, with_scale, null);

    /// <summary>As <see cref="Simulate"/>, storing fractions towards <paramref name="dest"/>, whose position at play time is the end.</summary>
    public void SimulateWithTarget(Transform dest, float time_interval, bool with_scale = true) => Sample(time_interval, with_scale, dest);

    private void Sample(float interval, bool withScale, Transform? dest)
    {
        if (m_Gravity == 0f || !(interval > 0f))
        {
            EngineLog.Error($"ThrowCurve needs a gravity other than 0 and a positive interval (gravity {m_Gravity}, interval {interval})");
            return;
        }
        m_DestObj = dest;
        FrameInterval = interval;
        m_Pos.Clear();
        float s = m_Gravity > 0f ? -1f : 1f;
        float v = s * m_VyStart, dy = s * (m_End.Y - m_Start.Y), g = MathF.Abs(m_Gravity);
        float flight = (v + MathF.Sqrt(v * v - 2f * g * dy)) / g;
        if (float.IsNaN(flight))
        {
            EngineLog.Error($"ThrowCurve nan time from {m_Start} to {m_End} vy {m_VyStart} g {m_Gravity}");
            m_Pos.Enqueue(dest is null ? m_End : Vector2.One);
            return;
        }
        float vx = (m_End.X - m_Start.X) / flight;
        float t = interval;
        for (; t < flight; t += interval)
        {
            var p = new Vector2(m_Start.X + vx * t, m_Start.Y + m_VyStart * t + m_Gravity * t * t / 2f);
            m_Pos.Enqueue(dest is null ? p : Fraction(p));
        }
        m_Pos.Enqueue(dest is null ? m_End : Vector2.One);
        if (dest is null) FlyTime = t / 1.7f;
        if (!withScale) return;
        m_Scale.Clear();
        int n = m_Pos.Count;
        for (int i = 0; i < n; i++)
        {
            int k = n - 1 - i;
            m_Scale.Enqueue(k < 5 ? 0.5f + k / 8f : 1f);
        }
    }

    private Vector2 Fraction(Vector2 p)
    {
        float dx = m_End.X - m_Start.X, dy = m_End.Y - m_Start.Y;
        return new Vector2(dx != 0f ? (p.X - m_Start.X) / dx : 1f, dy != 0f ? (p.Y - m_Start.Y) / dy : 1f);
    }

    /// <summary>The next position; for the fraction form, mapped onto the destination's current position.</summary>
    public Vector2 GetPos()
    {
        Vector2 p = m_Pos.Dequeue();
        if (m_DestObj is not { IsAlive: true } dest) return p;
        Vector3 d = dest.Position;
        var to = new Vector2(d.X, d.Y);
        return m_Start + Vector2.Scale(p, to - m_Start);
    }

    public float GetScale() => m_Scale.Dequeue();

    public ThrowCurve Clone() => new()
    {
        m_Start = m_Start, m_End = m_End, m_VyStart = m_VyStart, m_Gravity = m_Gravity,
        m_Pos = new Queue<Vector2>(m_Pos), m_Scale = new Queue<float>(m_Scale), m_DestObj = m_DestObj,
        FlyTime = FlyTime, FrameInterval = FrameInterval,
    };

    /// <summary>Keeps every <paramref name="ratio"/>-th position and the last one; the scales stay.</summary>
    public void SpeedUp(int ratio)
    {
        if (m_Pos.Count == 0)
        {
            EngineLog.Error("Speed Up null or empty curve");
            return;
        }
        if (ratio <= 0)
        {
            EngineLog.Error($"Speed Up with {ratio}");
            return;
        }
        Vector2[] all = m_Pos.ToArray();
        m_Pos.Clear();
        for (int i = ratio - 1; i < all.Length; i += ratio) m_Pos.Enqueue(all[i]);
        if (all.Length % ratio != 0) m_Pos.Enqueue(all[^1]);
    }

    /// <summary>The positions still queued, for inspection.</summary>
    public Vector2[] PeekPositions() => m_Pos.ToArray();

    public float[] PeekScales() => m_Scale.ToArray();
}
