/*
 * Waits out a delay, asks the controller to show the emoji at the pivot, and disposes itself when
 * the controller reports that emoji finished. Disposal hides a bubble still showing and then
 * raises OnDisposeEvent.
 */
using Game;

namespace IdleGameNew;

/// <summary>An emoji bubble at any pivot (a worker figure's head): like a visitor's, without the sounds.</summary>
public sealed class CommonEmojiComponent : Entity, IAwake<string, float, object>, IUpdate, IDestroy
{
    private readonly Action<int> _onFinished;
    /// <summary>
    /// 0 before showing, the controller's id while shown, -1 once hidden; just a positive id is
    /// passed back for hiding.
    /// </summary>
    private int _emojiId;
    private string _emoji = "";
    private float _time;
    private object _pivot = null!;
    private bool _done;

    public CommonEmojiComponent() => _onFinished = OnFinished;

    public event Action? OnDisposeEvent;

    public object Pivot => _pivot;

    public bool Shown => _done;

    public void Awake(string emoji, float delay, object pivot)
    {
        _emojiId = 0;
        _emoji = emoji;
        _time = delay;
        _pivot = pivot;
        _done = false;
    }

    public void Update()
    {
        if (IsDisposed || _done) return;
        _time -= ParkTime.FrameTime;
        // A delay of zero or less shows the emoji on the first Update.
        if (_time > 0f) return;
        _done = true;
        _emojiId = this.Controller().ShowEmoji(_emoji, _pivot, _onFinished);
    }

    public void HideEmoji()
    {
        if (_emojiId > 0 && IScene is Entity scene && scene.GetComponent<RollerCoasterController>() is { } controller)
            controller.HideEmoji(_emojiId);
        _emojiId = -1;
    }

    private void OnFinished(int id)
    {
        if (!IsDisposed && id == _emojiId) Dispose();
    }

    public void OnDestroy()
    {
        HideEmoji();
        Action? disposed = OnDisposeEvent;
        // Cleared before the call, so a handler runs at most once.
        OnDisposeEvent = null;
        disposed?.Invoke();
    }
}
