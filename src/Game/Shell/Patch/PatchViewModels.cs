using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>The patch views' state without drawing: used headless, and under a drawn set of views.</summary>
public class PatchViewModels : IPatchViews
{
    /// <summary>Seconds of the final run of the bar when no template gives one.</summary>
    public const float DefaultDuration = 0.5f;

    public UpdateViewModel? UpdateView { get; private set; }

    public RetryViewModel? RetryView { get; private set; }

    public Texture2D? Cover { get; private set; }

    public virtual UpdateViewModel OpenUpdateView() => UpdateViewModel.Instance = UpdateView ??= new UpdateViewModel { Duration = DefaultDuration };

    public virtual void CloseUpdateView()
    {
        if (UpdateViewModel.Instance == UpdateView) UpdateViewModel.Instance = null;
        UpdateView = null;
    }

    public virtual RetryViewModel OpenRetryView(Action retry)
    {
        RetryView?.Close();
        return RetryView = new RetryViewModel(retry);
    }

    public virtual void CloseRetryView()
    {
        RetryView?.Close();
        RetryView = null;
    }

    /// <summary>Nothing is drawn here: the callback gets no texture, at the end of the frame as a capture would.</summary>
    public virtual void TakeShot(Action<Texture2D?> cb) => AtEndOfFrame(cb).Forget();

    public virtual void ShowFakeCover(Texture2D? texture) => Cover = texture;

    private static async Task AtEndOfFrame(Action<Texture2D?> cb)
    {
        await FrameTasks.NextFrame(FramePhase.EndOfFrame);
        cb(null);
    }
}
