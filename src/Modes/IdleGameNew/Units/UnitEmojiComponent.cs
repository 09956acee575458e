using Game;

namespace IdleGameNew;

/// <summary>
/// One emoji bubble over a visitor's head: shown after a delay in engine frame time (the game speed and the pause
/// do not apply), with its two sounds, and gone with its bubble. A visitor has one at a time.
/// </summary>
public sealed class UnitEmojiComponent : Entity, IAwake<string, float>, IUpdate, IDestroy
{
    private readonly Action<int> _onFinished;
    private int _emojiId;
    private string _emoji = "";
    private float _time;
    private bool _done;

    public UnitEmojiComponent() => _onFinished = OnFinished;

    public int EmojiId => _emojiId;

    public string Emoji => _emoji;

    public bool Shown => _done;

    /// <summary>Gives the visitor that emoji unless it already shows one.</summary>
    public static bool TryShow(Unit unit, string emoji, float delay)
    {
        if (unit.IsDisposed || unit.GetComponent<UnitEmojiComponent>() != null) return false;
        unit.AddComponent<UnitEmojiComponent, string, float>(emoji, delay, true);
        return true;
    }

    public void Awake(string emoji, float delay)
    {
        _emojiId = 0;
        _emoji = emoji;
        _time = delay;
        _done = false;
    }

    public void Update()
    {
        if (IsDisposed || _done) return;
        _time -= ParkTime.FrameTime;
        if (_time > 0f) return;
        _done = true;
        RollerCoasterController controller = this.Controller();
        _emojiId = controller.ShowEmoji(_emoji, Parent!, _onFinished);
        controller.PlayEmojiSound("Popup");
        controller.PlayEmojiSound(_emoji);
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
        _emoji = "";
    }
}
