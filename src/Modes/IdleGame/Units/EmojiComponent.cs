/*
 * Counts a delay down in Update and then, once, asks the scene's EmojiManager for a bubble at the
 * guest's head, calls the callback and triggers two sounds; the bubble is hidden when the manager
 * reports its end or the component is destroyed.
 */
using Emoji.Runtime;
using Engine;
using Game;

namespace IdleGame;

/// <summary>An emoji bubble over a guest after a delay in frame time; pause does not hold it back.</summary>
public class EmojiComponent : Entity, IAwake<string, float, Action?>, IUpdate, IDestroy
{
    /// <summary>
    /// Above 0 for a bubble that can be hidden, 0 when none was made, -1 after HideEmoji, so a
    /// second hide does nothing.
    /// </summary>
    private int _emojiId;
    private EmojiManager? _emojiManager;
    private string _emoji = "";
    private float _time;
    private Action? _callback;
    private bool _done;

    public int EmojiId => _emojiId;

    public bool IsShown => _done;

    public void Awake(string emoji, float delay, Action? callback)
    {
        _emoji = emoji;
        _time = delay;
        _callback = callback;
        _emojiManager = this.GetIdleGlobalComponent()?.EmojiManager;
        _emojiId = 0;
        _done = false;
    }

    public void Update()
    {
        if (_done) return;
        _time -= Time.DeltaTime;
        if (_time > 0) return;
        Transform? head = GetParent<Unit>()?.GetComponent<UnitViewComponent>()?.Transform?.Find("Amounts/Head");
        _emojiId = head != null && _emojiManager != null ? _emojiManager.ShowEmoji(_emoji, head, OnBubbleEnd) : 0;
        _callback?.Invoke();
        IdleGlobalComponent? hub = this.GetIdleGlobalComponent();
        hub?.TriggerEmojiSound("Popup");
        hub?.TriggerEmojiSound(_emoji);
        _done = true;
    }

    private void OnBubbleEnd(int id) => HideEmoji();

    public void HideEmoji()
    {
        if (_emojiId > 0) _emojiManager?.HideEmoji(_emojiId);
        _emojiId = -1;
    }

    public void OnDestroy()
    {
        _callback = null;
        // Must run before the manager is dropped, since hiding goes through it.
        HideEmoji();
        _emojiManager = null;
    }
}
