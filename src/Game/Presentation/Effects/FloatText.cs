/*
 * Shows pooled text copies over world points at a limited rate. ShowText books a time slot and
 * calls Show at once or through ShowLater; Show places a copy in the parent's local space and
 * hands it to its Item, which runs the rise and the fade and then recycles the copy. OnStart must
 * come first unless a pool was assigned, because Show drops the text when there is none. Running
 * sequences are kept in a shared list so that OnDestroy can kill them.
 */
using Engine;
using Engine.Randomness;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using EngineExtensions;
using Game;

namespace Misc;

/// <summary>
/// Short texts that rise over a world point and fade, spaced at least <see cref="minInterval"/> seconds apart: a
/// burst of calls comes out one text per interval, in call order.
/// </summary>
public sealed class FloatText : Behaviour
{
    public RectTransform? parent;
    public UIText? text;
    public float moveDistance = 100f;
    public Vector2 xRandomRange;
    public Vector2 yRandomRange;
    public float duration = 1f;
    public float fadeDuration = 0.5f;
    public float minInterval = 0.25f;
    public Camera? worldCamera;
    public Camera? uiCamera;
    public GenericObjectPool? pool;

    private readonly List<Sequence> _tweens = new();
    // Never shown yet: the first text comes at once whatever the game time.
    private float _lastShowTime = float.NegativeInfinity;
    private CancellationTokenSource? _cts;
    /// <summary>
    /// Entries stay when a copy is recycled, so its Item and delegates serve the next text too.
    /// </summary>
    private readonly Dictionary<UIText, Item> _items = new();

    /// <summary>Texts rising or fading now.</summary>
    public int RunningCount => _tweens.Count;

    protected override void OnStart()
    {
        pool ??= GenericObjectPool.CreatePool(Name);
        if (text is not null) pool.CreatePool(text, 10);
        _cts = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellation);
    }

    public void ShowText(Transform point, string content)
    {
        float now = Time.TimeSinceStart;
        float next = _lastShowTime + minInterval;
        if (now < next)
        {
            // The booked slot may lie in the future, which is what queues a burst: with an
            // interval of 0.25, three calls at time 10 get slots 10, 10.25 and 10.5, so the last
            // waits 0.5 s.
            _lastShowTime = next;
            ShowLater(point, content, next - now).Forget();
            return;
        }
        _lastShowTime = now;
        Show(point, content);
    }

    protected override void OnDestroy()
    {
        // Cancelled first, so that waiting texts do not ask for a copy once the pool is released.
        _cts?.Cancel();
        foreach (Sequence sequence in _tweens) sequence.Kill();
        _tweens.Clear();
        pool?.Release();
    }

    private async Task ShowLater(Transform point, string content, float delay)
    {
        CancellationToken token = _cts?.Token ?? DestroyCancellation;
        await FrameTasks.Delay(delay, token: token);
        // The position is read only now, so a delayed text appears where the point is by then, or
        // not at all if the point has died.
        Show(point, content);
    }

    private void Show(Transform point, string content)
    {
        // The checks here and the conversion below come before Spawn, so a text that can't be
        // placed takes no copy from the pool. Its time slot is still used up.
        if (text is null || parent is null || worldCamera is null || pool is null || !point.IsAlive) return;
        Vector3 screen = worldCamera.WorldToScreenPoint(point.Position);
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), uiCamera, out Vector2 local)) return;
        UIText copy = pool.Spawn(text);
        copy.Text = content;
        RectTransform rect = copy.RectTransform;
        rect.SetParentIdentical(parent, false);
        // A range of (0, 0) means no shift and draws no random number.
        if (xRandomRange.SqrMagnitude >= 1e-10f) local.X += RandomSources.Default.Range(xRandomRange.X, xRandomRange.Y);
        if (yRandomRange.SqrMagnitude >= 1e-10f) local.Y += RandomSources.Default.Range(yRandomRange.X, yRandomRange.Y);
        rect.AnchoredPosition = local;
        // A reused copy comes from a fade that ended at 0 and would otherwise stay unseen.
        copy.Color = copy.Color.A(1f);
        if (!_items.TryGetValue(copy, out Item? item)) _items[copy] = item = new Item(this, copy);
        item.Run(local.Y + moveDistance);
    }

    // What one pooled copy needs for its rise and fade, made once per copy so that showing allocates nothing.
    private sealed class Item
    {
        private readonly FloatText _owner;
        private readonly UIText _text;
        private readonly Func<float> _getY;
        private readonly Action<float> _setY;
        private readonly Func<float> _getAlpha;
        private readonly Action<float> _setAlpha;
        private readonly Action _done;
        /// <summary>
        /// One field is enough: a copy returns to the pool only when its sequence completes, so its
        /// runs do not overlap.
        /// </summary>
        private Sequence _sequence;

        public Item(FloatText owner, UIText text)
        {
            _owner = owner;
            _text = text;
            _getY = () => _text.RectTransform.AnchoredPosition.Y;
            _setY = y => { RectTransform r = _text.RectTransform; r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y); };
            _getAlpha = () => _text.Color.A;
            _setAlpha = a => _text.Color = _text.Color.A(a);
            _done = Done;
        }

        public void Run(float topY)
        {
            // Appended tweens play one after the other: with the defaults, 1 s of rise and 0.5 s
            // of fade keep a copy busy for 1.5 s.
            _sequence = Tweens.Sequence()
                .Append(Tweens.To(_getY, _setY, topY, _owner.duration).SetTarget(_text.RectTransform))
                .Append(Tweens.To(_getAlpha, _setAlpha, 0f, _owner.fadeDuration).SetTarget(_text))
                .OnComplete(_done);
            _owner._tweens.Add(_sequence);
        }

        private void Done()
        {
            _owner._tweens.Remove(_sequence);
            _owner.pool?.Recycle(_text);
        }
    }
}
