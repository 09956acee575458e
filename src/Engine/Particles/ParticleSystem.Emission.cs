/*
 * Turns elapsed time into new particles. Advance splits each step at cycle boundaries and hands
 * every slice to EmitByRate and EmitBursts, which both go through SpawnUpTo to Spawn. Fractions of
 * a particle wait in _rateDebt and fired bursts are counted in _burstsFired, so the result carries
 * over from step to step. Spawn draws from the system's one generator, so the order of draws
 * decides what a given seed produces.
 */
namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Moves the emission clock on by <paramref name="dt"/>, emitting by rate and bursts cycle by cycle.</summary>
    private void Advance(float dt)
    {
        double before = _time;
        _time += dt;
        if (!_emitting) return;
        double delay = Math.Max(0f, StartDelay), duration = Math.Max(Duration, 0.001f);
        double from = Math.Max(0, before - delay), to = _time - delay;
        if (to < 0) return;
        if (_burstsFired.Length != Bursts.Count) Array.Resize(ref _burstsFired, Bursts.Count);
        while (true)
        {
            double cycleStart = _cycle * duration, cycleEnd = cycleStart + duration;
            double end = Math.Min(to, cycleEnd);
            // While disabled, the clock and cycles still run. Rate emission for that time is lost,
            // but bursts due earlier in the current cycle fire once it is enabled again.
            if (EmissionEnabled)
            {
                EmitByRate(end - Math.Max(from, cycleStart));
                EmitBursts(end - cycleStart, duration);
            }
            // A step ending exactly on the boundary goes on into the next cycle, so a burst at
            // time 0 fires now.
            if (to < cycleEnd) return;
            if (!Loop)
            {
                _emitting = false;
                return;
            }
            _cycle++;
            Array.Clear(_burstsFired);
            from = cycleEnd;
        }
    }

    private void EmitByRate(double seconds)
    {
        if (seconds <= 0 || RateOverTime <= 0f) return;
        // At 10 per second, steps of 0.016 s add 0.16 each; the seventh reaches 1.12, spawns one
        // and leaves 0.12.
        _rateDebt += RateOverTime * seconds;
        // The small allowance keeps sums of frame steps that fall a hair short of a whole particle from losing it.
        double n = Math.Floor(_rateDebt + 1e-6);
        if (n <= 0) return;
        _rateDebt = Math.Max(0, _rateDebt - n);
        SpawnUpTo(n);
    }

    // Particles past the maximum are lost, so only the room left is spawned: a huge rate or count costs no more
    // than filling the system.
    private void SpawnUpTo(double count)
    {
        int n = (int)Math.Min(count, _maxParticles - _count);
        for (int i = 0; i < n; i++) Spawn();
    }

    private void EmitBursts(double cycleTime, double duration)
    {
        for (int i = 0; i < _burstsFired.Length; i++)
        {
            ParticleBurst burst = Bursts[i];
            double interval = Math.Max(burst.Interval, 0.0001f);
            while (burst.Cycles <= 0 || _burstsFired[i] < burst.Cycles)
            {
                double at = burst.Time + _burstsFired[i] * interval;
                // With Time 0.5, Interval 0.2 and a duration of 0.8, shots fall at 0.5 and 0.7;
                // 0.9 is dropped. This check also ends bursts with unlimited cycles.
                if (at > cycleTime + 1e-6 || at >= duration) break;
                _burstsFired[i]++;
                int count = Random.Range(burst.MinCount, burst.MaxCount);
                SpawnUpTo(count);
            }
        }
    }

    private ref ParticleRandom Random
    {
        get
        {
            if (!_randomReady) Reseed();
            // Returned by reference so that draws advance the stored state, not a copy of the
            // struct.
            return ref _random;
        }
    }

    private void Spawn()
    {
        if (_count >= _maxParticles) return;
        if (_count == _particles.Length) Resize(Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        ref ParticleRandom random = ref Random;
        ShapePoint(ref random, out Vector3 position, out Vector3 direction);
        Vector3 velocity = direction * random.Range(StartSpeed);
        var particle = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartColor = Color.LerpUnclamped(StartColor, StartColorTo, random.Value()),
            StartSize = random.Range(StartSize),
            Lifetime = MathF.Max(random.Range(StartLifetime), 0.0001f),
        };
        if (SimulationSpace == ParticleSpace.World)
        {
            particle.Position = Transform.TransformPoint(position);
            // Only rotated, so the emitter's scale moves the spawn point but leaves the speed
            // alone.
            particle.Velocity = Transform.TransformDirection(velocity);
        }
        _particles[_count++] = particle;
    }

    private void ShapePoint(ref ParticleRandom random, out Vector3 position, out Vector3 direction)
    {
        float radius = MathF.Max(0f, Radius);
        if (Shape == ParticleShape.Sphere)
        {
            direction = random.OnSphere();
            // The cube root spreads points evenly by volume: a draw of 0.125 lands at half the
            // radius, which encloses an eighth of the sphere.
            position = direction * (radius * MathF.Cbrt(random.Value()));
            return;
        }
        // The square root does the same for a disc's area: 0.25 gives half the radius.
        float angle = random.Range(0f, 2f * MathF.PI), t = MathF.Sqrt(random.Value());
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        position = new Vector3(cos * radius * t, sin * radius * t, 0f);
        if (Shape == ParticleShape.Circle)
        {
            direction = new Vector3(cos, sin, 0f);
            return;
        }
        // The cone opens with the distance from its axis: the rim emits at the full angle.
        float tilt = MathUtil.Clamp(ConeAngle, 0f, 90f) * MathUtil.Deg2Rad * t;
        direction = new Vector3(cos * MathF.Sin(tilt), sin * MathF.Sin(tilt), MathF.Cos(tilt));
    }
}
