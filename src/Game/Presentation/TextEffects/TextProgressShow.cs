using System.Collections;
using Engine;
using Engine.UI;

namespace Game;

/// <summary>Reveals a text character by character over a given time (a typewriter), with skip and a completion callback.</summary>
public sealed class TextProgressShow : Behaviour
{
    private const float LeastDelay = 0.01f;

    [Serialized] private UIText? _text;
    [Serialized] private bool _isAllShowed;
    private Routine? _reveal;

    public bool IsAllShowed => _isAllShowed;

    protected override void OnAwake()
    {
        _text ??= SceneObject.GetComponent<UIText>();
        if (_text is null) Log.Error(Name + " has no UI text component");
    }

    /// <summary>
    /// Starts a reveal of <paramref name="time"/> seconds after <paramref name="delay_time"/> (waited only above
    /// 0.01 s); a reveal under way gives way to it. With no time and no delay it shows everything and calls back at once.
    /// </summary>
    public void DoProgressText(float time, float delay_time = 0f, Action? done_cb = null)
    {
        if (_text is null) return;
        if (_reveal is { IsRunning: true }) StopRoutine(_reveal);
        // Each reveal starts unrevealed: a flag left from the last one would show everything at the first step.
        _isAllShowed = false;
        _text.MaxVisibleCharacters = 0;
        _reveal = StartRoutine(Reveal(_text, time, delay_time, done_cb));
    }

    /// <summary>The running reveal shows everything and calls back at its next step.</summary>
    public void Skip() => _isAllShowed = true;

    private IEnumerator Reveal(UIText text, float time, float delay, Action? done)
    {
        if (delay > LeastDelay) yield return new WaitSeconds(delay);
        int count = CharacterCount(text.Text);
        float t = 0f;
        while (t < time)
        {
            t += Time.DeltaTime;
            text.MaxVisibleCharacters = (int)(t / time * count);
            if (_isAllShowed) break;
            yield return null;
        }
        text.MaxVisibleCharacters = -1;
        _isAllShowed = true;
        done?.Invoke();
    }

    private static int CharacterCount(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsLowSurrogate(s[i])) n++;
        }
        return n;
    }
}
