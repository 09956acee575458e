using AppFramework;
using Game.Hotfix;
using Engine;
using Engine.Randomness;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Bursts a handful of coin images out of a start point and flies them, in waves, into a target rectangle such as
/// the coin counter, reporting the end of the first burst (0), the first arrival (1) and the last coin's arrival (2).
/// Coins are kept and reused from run to run; one still flying is not taken by a new run.
/// </summary>
public sealed class QvBhvCoinsFlyAnimCtrl : Behaviour
{
    public QvCoinsFlyExpansionMode ExpansionMode = QvCoinsFlyExpansionMode.UPWARD;
    public float MoveHorizontalFactor = 200f;
    public float MoveUpFactor = 200f;
    public float MoveRadiusFactor = 300f;
    public float ExpansionTime = 1f;
    public float AnimationSpeed = 400f;
    public float MaxAnimTime = 1f;
    public RectTransform? TargetRect;
    public SceneObject? ItemPrefab;

    private Vector3 _startPos;
    private Vector3 _startScale;
    private Vector3 _targetScale;
    private Sprite? _sprite;
    private RectTransform? _itemParentRect;
    private int _quantity = 15;
    private int _waveCount = 3;
    private int _waveDelay = 95;
    private readonly List<QvCoinFlyAnimObj> _itemList = new();

    public int Quantity => _quantity;

    public IReadOnlyList<QvCoinFlyAnimObj> Items => _itemList;

    /// <summary>The source of the burst offsets; the engine's default unless a test or a replay sets its own.</summary>
    public IRandomSource? Random { get; set; }

    protected override void OnAwake() => _itemParentRect = ItemPrefab?.Transform.Parent as RectTransform;

    public void SetStart(float x, float y, float scale)
    {
        _startPos = new Vector3(x, y, 0f);
        _startScale = new Vector3(scale, scale, 1f);
    }

    public void SetTarget(RectTransform rect, float scale)
    {
        TargetRect = rect;
        _targetScale = new Vector3(scale, scale, 1f);
    }

    public void SetTargetRect(RectTransform rect) => TargetRect = rect;

    public void SetCoinsCount(int allCount, int waveCount, int waveDelay)
    {
        _quantity = allCount;
        _waveCount = waveCount;
        _waveDelay = waveDelay;
    }

    public void SetSprite(Sprite? sprite) => _sprite = sprite;

    public void SetExpansionParam(int eMode, int param1, int param2, float duration)
    {
        ExpansionMode = (QvCoinsFlyExpansionMode)eMode;
        MoveHorizontalFactor = param1;
        MoveUpFactor = param2;
        MoveRadiusFactor = param1;
        ExpansionTime = duration;
    }

    public void SetAnimSpeed(float animSpeed, float maxAnimTime)
    {
        AnimationSpeed = animSpeed;
        MaxAnimTime = maxAnimTime;
    }

    /// <summary>A run to <see cref="TargetRect"/> seen through the scene's main camera.</summary>
    public void Fly(Action<int>? cb) =>
        PopItems(new QvCoinFlyOnceAnim(_startPos, AnchorOfTarget(Camera.Main), _startScale, _targetScale, cb));

    /// <summary>A run to <see cref="TargetRect"/> seen through the UI camera.</summary>
    public void CoinsFly(float sx, float sy, float ss, float ts, Action<int>? animPointCB) =>
        PopItems(new QvCoinFlyOnceAnim(new Vector3(sx, sy, 0f), AnchorOfTarget(Global.UICamera), Scale(ss), Scale(ts), animPointCB));

    /// <summary>As <see cref="CoinsFly(float, float, float, float, Action{int})"/>, with <paramref name="animfinishCB"/> at every coin's arrival.</summary>
    public void CollectFly(float sx, float sy, float ss, float ts, Action<int>? animPointCB, Action? animfinishCB) =>
        PopItems(new QvCoinFlyOnceAnim(new Vector3(sx, sy, 0f), AnchorOfTarget(Global.UICamera), Scale(ss), Scale(ts), animPointCB, animfinishCB));

    /// <summary>A run to the point of <paramref name="transform"/>'s local position taken in the target rectangle's space.</summary>
    public void CoinsFly(float sx, float sy, float ss, float ts, Transform transform, Action<int>? animPointCB)
    {
        Vector3 world = TargetRect is null ? transform.Position : TargetRect.TransformPoint(transform.LocalPosition);
        Vector3 target = transform.InverseTransformPoint(world);
        PopItems(new QvCoinFlyOnceAnim(new Vector3(sx, sy, 0f), target, Scale(ss), Scale(ts), animPointCB));
    }

    public void PopItems(QvCoinFlyOnceAnim onceAnim)
    {
        if (_quantity <= 0) return;
        float burst = ExpansionMode == QvCoinsFlyExpansionMode.EXPLOSION ? MoveRadiusFactor : MoveHorizontalFactor;
        IRandomSource random = Random ?? RandomSources.Default;
        int m = _itemList.Count;
        for (int i = 0; i < _quantity; i++)
        {
            QvCoinFlyAnimObj? coin = i < m && !_itemList[i].IsRunning ? _itemList[i] : null;
            if (coin is not null)
            {
                coin.SetObjVisible(true);
            }
            else
            {
                coin = MakeCoin();
                if (coin is null) return;
            }
            if (_sprite is not null) coin.SetImage(_sprite);
            coin.SetExpansion(ExpansionMode, burst, MoveUpFactor, ExpansionTime, random).SetTarget(AnimationSpeed, MaxAnimTime);
            coin.Start(onceAnim, _waveDelay * QvCoinFlyOnceAnim.WaveOf(i, _waveCount), i);
        }
    }

    public void ResetItems()
    {
        foreach (QvCoinFlyAnimObj coin in _itemList)
        {
            if (coin.IsRunning) coin.Reset();
        }
    }

    private QvCoinFlyAnimObj? MakeCoin()
    {
        if (ItemPrefab is null) return null;
        SceneObject copy = CachedClone.CloneObj(ItemPrefab) ?? ItemPrefab.Clone(ItemPrefab.Transform.Parent);
        copy.SetActive(true);
        var coin = new QvCoinFlyAnimObj(this, copy);
        coin.SetImageVisible(false);
        _itemList.Add(coin);
        return coin;
    }

    private Vector3 AnchorOfTarget(Camera? camera)
    {
        Vector2 p = QvTweenPathPrefab.GetAnchorPos(camera, _itemParentRect, TargetRect);
        return new Vector3(p.X, p.Y, 0f);
    }

    private static Vector3 Scale(float s) => new(s, s, 1f);
}
