using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// What the update view shows, apart from how it is drawn: the percentage text, the bar's fill, the detail line,
/// whether the bar is shown, and the final run of the bar to 100%. A drawn view copies these into its widgets.
/// </summary>
public sealed class UpdateViewModel
{
    private float _progress;

    /// <summary>The open update view, or null (bound for the script layer).</summary>
    public static UpdateViewModel? Instance { get; internal set; }

    /// <summary>Raised after any shown value changed.</summary>
    public event Action? Changed;

    public string ProgressText { get; private set; } = "0%";

    /// <summary>The bar's fill, 0 to 1.</summary>
    public float Fill { get; private set; }

    public string DetailText { get; private set; } = string.Empty;

    public bool IsProgressBarShown { get; private set; } = true;

    /// <summary>Seconds the final run of the bar takes (the template's "duration").</summary>
    public float Duration { get; set; }

    /// <summary>The value last shown, 0 to 1.</summary>
    public float Progress => _progress;

    /// <summary>Run after the support view was opened from the help button.</summary>
    public Action? UploadHandler { get; private set; }

    /// <summary>
    /// Shows <paramref name="progress"/> clamped to 0..1: the text is the value rounded to two decimals (ties to
    /// even) as a whole percentage, "12%" for 0.125.
    /// </summary>
    public void SetProgress(float progress)
    {
        float clamped = Math.Clamp(progress, 0f, 1f);
        if (float.IsNaN(progress)) clamped = 0f;
        double percent = Math.Round((double)clamped, 2, MidpointRounding.ToEven) * 100;
        ProgressText = string.Format(CultureInfo.InvariantCulture, "{0}%", percent.ToString("G15", CultureInfo.InvariantCulture));
        Fill = clamped;
        _progress = clamped;
        Changed?.Invoke();
    }

    public void SetDetail(string detail)
    {
        DetailText = detail;
        Changed?.Invoke();
    }

    public void ShowProgressBar(bool show)
    {
        IsProgressBarShown = show;
        Changed?.Invoke();
    }

    public void SetUploadHandler(Action? cb) => UploadHandler = cb;

    /// <summary>The support service's entrance that the help button opens.</summary>
    public const string HelpEntrance = "L323";

    /// <summary>
    /// The help button: opens the support view in the current language at <see cref="HelpEntrance"/>, then runs
    /// the upload handler. Nothing happens before the support service is ready or while its view is showing.
    /// </summary>
    public void OnHelpClicked()
    {
        if (!AIHelpObj.IsInitComplete || AIHelpObj.AH_IsHelpShow()) return;
        AIHelpObj.AH_SwitchLanguage(AppFramework.Localization.GetCurLanguage());
        AIHelpObj.AH_SetEntrance(HelpEntrance);
        AIHelpObj.AH_RPAView();
        UploadHandler?.Invoke();
    }

    /// <summary>
    /// Runs the bar from where it stands to 1 over <see cref="Duration"/> seconds of frame time, then calls
    /// <paramref name="callback"/>; at once when it already stands at 1. A duration of 0 or less shows 100% after one frame.
    /// </summary>
    public void DoFinalProgress(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_progress >= 1f)
        {
            callback();
            return;
        }
        RunFinalProgress(callback).Forget();
    }

    private async Task RunFinalProgress(Action callback)
    {
        float start = _progress, total = Duration, remaining = Duration;
        while (remaining > 0f)
        {
            await FrameTasks.NextFrame();
            remaining -= Time.DeltaTime;
            SetProgress(start + (1f - start) * (1f - remaining / total));
        }
        await FrameTasks.NextFrame();
        SetProgress(1f);
        callback();
    }
}
