/*
 * Shows a pile by switching on prepared objects in array order. AddObj shows the next one and,
 * past the trigger count, may spawn an effect and raise the event; RemoveObj hides the last one
 * shown. The count is also the index of the next object to show, so both methods must keep it in
 * step with the array.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace PipelineGame;

/// <summary>The broken-egg pile: one object per refused egg, an effect once it passes a count, a highlight while it shows.</summary>
public sealed class BrokenBehaviour : Behaviour
{
    public const int RefreshInterval = 30;
    public const float EmitBrokenInterval = 0.5f;

    public Transform? root;
    public SceneObject[] brokenObjs = [];
    public SceneObject? srcObj;
    public int triggerCount = 3;
    public GenericObjectPool? pool;
    public Outline? highlightEffect;
    public UIEvent brokenEvent = new();
    public float effectSeconds = 0.6f;

    private int _count;
    /// <summary>
    /// One frame beyond the interval, so that an add in frame 0 already refreshes: 0 - (-31) = 31
    /// &gt; 30.
    /// </summary>
    private int _lastRefreshFrame = -RefreshInterval - 1;
    private float _lastEmitBrokenTime = float.NegativeInfinity;
    private readonly EffectTimers _effects = new();

    public int Count => _count;

    public void AddObj()
    {
        if (_count < brokenObjs.Length) brokenObjs[_count].SetActive(true);
        // Capped at the array's length: an egg added to a full pile shows no new object but can
        // still set off the effect.
        _count = Math.Min(_count + 1, brokenObjs.Length);
        // With a trigger count of 3, the fourth egg is the first to pass.
        if (_count > triggerCount && Time.TimeSinceStart - _lastEmitBrokenTime > EmitBrokenInterval)
        {
            _lastEmitBrokenTime = Time.TimeSinceStart;
            if (pool is not null && srcObj is not null)
            {
                SceneObject effect = pool.Spawn(srcObj, root, srcObj.Transform.LocalPosition, srcObj.Transform.LocalRotation);
                effect.SetActive(true);
                _effects.Add(effect, effectSeconds);
            }
            brokenEvent.Invoke();
        }
        if (Time.FrameCount - _lastRefreshFrame > RefreshInterval) RefreshHighlight();
    }

    public void RemoveObj()
    {
        if (_count <= 0) return;
        _count--;
        for (int i = _count; i < brokenObjs.Length; i++) brokenObjs[i].SetActive(false);
        // An empty pile drops the highlight at once, without waiting for the frame interval.
        if (_count == 0) RefreshHighlight();
    }

    protected override void OnUpdate() => _effects.Update(Time.DeltaTime, pool);

    private void RefreshHighlight()
    {
        _lastRefreshFrame = Time.FrameCount;
        if (highlightEffect is not null) highlightEffect.Enabled = _count > 0;
    }
}
