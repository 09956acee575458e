/*
 * Lets one source object play its particle effect through pooled copies of itself. The first Emit
 * builds the pool and switches the source off, leaving it as the template; each copy is handed the
 * pool and recycles itself when its particles stop. Both kinds hold _pool, but only the source has
 * _initialized set.
 */
using Engine;
using Engine.Particles;
using Game;

namespace Misc;

/// <summary>
/// Particle bursts played by pooled copies of this object: <see cref="Emit"/> on the source places a copy at the
/// source's pose and plays it; the copy goes back to the pool when its particles stop.
/// </summary>
public sealed class PooledParticle : Behaviour
{
    private SimpleObjectPool<SceneObject>? _pool;
    private bool _initialized;
    private ParticleSystem? _listened;

    public void Emit()
    {
        if (!_initialized && _pool is not null) Log.Error("当前不是源物体!");
        if (!_initialized) Initialize();
        SceneObject copy = _pool!.Get();
        if (copy is null) return;
        PooledParticle? particle = copy.GetComponent<PooledParticle>();
        // Handed over before playing, because the copy's stop handler recycles through its own
        // field.
        if (particle is not null) particle._pool = _pool;
        copy.SetActive(true);
        Transform t = copy.Transform;
        t.Position = Transform.Position;
        t.Rotation = Transform.Rotation;
        t.LocalScale = Transform.LossyScale;
        ParticleSystem? system = copy.GetComponent<ParticleSystem>();
        if (system is null) return;
        particle?.Listen(system);
        // Activation may already have started the system.
        if (!system.IsPlaying) system.Play();
    }

    protected override void OnDestroy()
    {
        // Copies leave here, so destroying one does not release the pool they share.
        if (!_initialized) return;
        _pool?.Release();
        _pool = null;
        _initialized = false;
    }

    private void Initialize()
    {
        var pool = new SimpleObjectPool<SceneObject>(SceneObject);
        EngineScene scene = SceneObject.Scene;
        pool.GetHandler += copy =>
        {
            if (copy.Transform.Parent is null && copy.Scene != scene) SceneManager.MoveObjectToScene(copy, scene);
        };
        pool.RecycleObjHandler += static copy => copy.SetActive(false);
        _pool = pool;
        SceneObject.SetActive(false);
        _initialized = true;
    }

    private void Listen(ParticleSystem system)
    {
        // A reused copy is already subscribed; a second subscription would recycle it twice per
        // stop.
        if (_listened == system) return;
        _listened = system;
        system.Stopped += OnParticleSystemStopped;
    }

    private void OnParticleSystemStopped(ParticleSystem system) => _pool?.Recycle(SceneObject);
}
