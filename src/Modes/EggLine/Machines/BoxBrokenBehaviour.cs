/*
 * Spawns a pooled effect where a box breaks and raises an event for it. The effects are handed to
 * timers, which OnUpdate advances so that they return to the pool.
 */
using Engine;
using Engine.UI;
using Game;

namespace PipelineGame;

/// <summary>Broken boxes: every break shows an effect; only the event is held to one per half second.</summary>
public sealed class BoxBrokenBehaviour : Behaviour
{
    public const float Interval = 0.5f;

    public SceneObject? srcObj;
    public Transform? root;
    public GenericObjectPool? pool;
    public UIEvent extraEvent = new();
    public float effectSeconds = 0.6f;

    /// <summary>
    /// Minus infinity lets the first break pass the interval test at any time.
    /// </summary>
    private float _lastEmitBrokenTime = float.NegativeInfinity;
    private readonly EffectTimers _effects = new();

    public int EffectCount => _effects.Count;

    public void EmitBrokenBox(Vector3 position)
    {
        if (pool is not null && srcObj is not null)
        {
            SceneObject effect = pool.Spawn(srcObj, root);
            effect.Transform.Position = position;
            effect.Transform.Rotation = srcObj.Transform.Rotation;
            effect.SetActive(true);
            _effects.Add(effect, effectSeconds);
        }
        // Breaks at 1.0, 1.3 and 1.6 s raise the event at 1.0 and 1.6, as the skipped one leaves
        // the stored time alone.
        if (Time.TimeSinceStart - _lastEmitBrokenTime <= Interval) return;
        _lastEmitBrokenTime = Time.TimeSinceStart;
        extraEvent.Invoke();
    }

    protected override void OnUpdate() => _effects.Update(Time.DeltaTime, pool);
}
