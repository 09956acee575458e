using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Misc;

/// <summary>The speed-up overlay: shown at once, hidden by a fade after <see cref="hideDelay"/>.</summary>
public sealed class AccelerationEffect : Behaviour
{
    public float hideDelay;
    public float fadeDuration = 0.5f;
    public CanvasGroup? canvasGroup;
    public SceneObject? speCamera;

    private CancellationTokenSource? _cts;
    private Tween _tween;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private Action? _faded;

    public bool IsFading => _tween.IsActive;

    public void Show()
    {
        CancelPendingHide();
        _tween.Kill();
        _tween = default;
        SceneObject.SetActive(true);
        speCamera?.SetActive(true);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
    }

    /// <summary>Returns at once; the fade starts after the delay unless <see cref="Show"/> or destruction comes first.</summary>
    public void Hide() => HideLater().Forget();

    protected override void OnDestroy()
    {
        // The fade dies with the overlay: its end would switch off objects that are gone.
        CancelPendingHide();
        _tween.Kill();
        _tween = default;
    }

    private async Task HideLater()
    {
        // Every pending hide gives way to the newest one, so one Show cancels them all.
        CancelPendingHide();
        var cts = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellation);
        _cts = cts;
        try
        {
            await FrameTasks.Delay(hideDelay, token: cts.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            if (_cts == cts) _cts = null;
            cts.Dispose();
        }
        _tween.Kill();
        if (canvasGroup is null)
        {
            Faded();
            return;
        }
        _getAlpha ??= () => canvasGroup is { IsAlive: true } g ? g.Alpha : 0f;
        _setAlpha ??= a => { if (canvasGroup is { IsAlive: true } g) g.Alpha = a; };
        _faded ??= Faded;
        _tween = Tweens.To(_getAlpha, _setAlpha, 0f, fadeDuration).SetTarget(this).OnComplete(_faded);
    }

    private void Faded()
    {
        _tween = default;
        SceneObject.SetActive(false);
        speCamera?.SetActive(false);
    }

    private void CancelPendingHide()
    {
        CancellationTokenSource? cts = _cts;
        _cts = null;
        cts?.Cancel();
    }
}
