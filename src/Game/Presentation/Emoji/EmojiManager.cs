using Engine;
using Engine.Randomness;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace Emoji.Runtime;

/// <summary>
/// Emoji bubbles over world objects: a pool of bubbles from one template, the known kinds by name, and the bubbles
/// on screen by id, each following its target until it has hidden.
/// </summary>
public sealed class EmojiManager : Behaviour
{
    private const int LastId = 0x7FFFFFFE;

    public Camera? uiCamera;
    public Camera? worldCamera;
    public EmojiBehaviour? template;
    public EmojiConfig?[] emojiConfigs = [];
    public RectTransform? root;
    public float emojiDuration = 2f;

    private SimpleObjectPool<EmojiBehaviour> _pool = new();
    private readonly Dictionary<string, EmojiConfig> _emojiConfigsDict = new();
    private readonly Dictionary<int, Transform> _followDict = new();
    private readonly Dictionary<int, EmojiBehaviour> _runningDict = new();
    private int _id;
    private bool _destroyed;

    /// <summary>Bubbles on screen now.</summary>
    public int RunningCount => _runningDict.Count;

    public bool IsRunning(int id) => _runningDict.ContainsKey(id);

    /// <summary>Sets the last id given (tests and restores); the next is one more, wrapping after 2147483646.</summary>
    public void SetLastId(int id) => _id = id;

    protected override void OnAwake()
    {
        _pool = template is null ? new SimpleObjectPool<EmojiBehaviour>() : new SimpleObjectPool<EmojiBehaviour>(template);
        _pool.GetHandler += bubble =>
        {
            bubble.Transform.SetParent(root, keepWorldPose: false);
            bubble.SceneObject.SetActive(true);
        };
        _pool.RecycleObjHandler += static bubble => bubble.SceneObject.SetActive(false);
        foreach (EmojiConfig? config in emojiConfigs)
        {
            if (config is not null) _emojiConfigsDict[config.emojiName] = config;
        }
    }

    /// <summary>
    /// Shows a bubble of <paramref name="emojiName"/> over <paramref name="target"/>; <paramref name="callback"/>
    /// gets its id once it has hidden and is back in the pool. 0 for an unknown kind.
    /// </summary>
    public int ShowEmoji(string emojiName, Transform target, Action<int>? callback = null)
    {
        if (!_emojiConfigsDict.TryGetValue(emojiName ?? "", out EmojiConfig? config))
        {
            Log.Error(emojiName + " is not exist!");
            return 0;
        }
        int id = GenId();
        Sprite?[] sprites = config.sprites;
        Sprite? sprite = sprites.Length > 0 ? sprites[RandomSources.Default.NextInt(0, sprites.Length)] : null;
        EmojiBehaviour bubble = _pool.Get();
        if (bubble is null) return 0;
        _runningDict[id] = bubble;
        _followDict[id] = target;
        FollowTarget(bubble.RectTransform, target);
        bubble.Show(sprite, emojiDuration);
        bubble.Done += () =>
        {
            _pool.Recycle(bubble);
            _runningDict.Remove(id);
            _followDict.Remove(id);
            callback?.Invoke(id);
        };
        return id;
    }

    public void HideEmoji(int id)
    {
        if (_destroyed || !_runningDict.TryGetValue(id, out EmojiBehaviour? bubble)) return;
        bubble.Hide();
    }

    /// <summary>The next id: one more than the last, 0 after 2147483646, passing over ids still on screen.</summary>
    public int GenId()
    {
        // Bounded: at most one id per bubble on screen is passed over.
        for (int tries = 0; tries <= _runningDict.Count; tries++)
        {
            _id = _id == LastId ? 0 : _id + 1;
            if (!_runningDict.ContainsKey(_id)) break;
        }
        return _id;
    }

    /// <summary>Places the bubble over the target's screen point; off the root's plane it stays where it is.</summary>
    public void FollowTarget(RectTransform rectTransform, Transform target)
    {
        if (worldCamera is null || root is null) return;
        Vector3 screen = worldCamera.WorldToScreenPoint(target.Position);
        if (!UIGeometry.ScreenPointToLocalPointInRectangle(root, new Vector2(screen.X, screen.Y), uiCamera, out Vector2 local)) return;
        rectTransform.AnchoredPosition = local;
        Vector3 p = rectTransform.LocalPosition;
        if (p.Z != 0f) rectTransform.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    protected override void OnUpdate()
    {
        foreach (KeyValuePair<int, Transform> follow in _followDict)
        {
            if (follow.Value.IsAlive && _runningDict.TryGetValue(follow.Key, out EmojiBehaviour? bubble)) FollowTarget(bubble.RectTransform, follow.Value);
        }
    }

    protected override void OnDestroy()
    {
        _pool.Release();
        _destroyed = true;
    }
}
