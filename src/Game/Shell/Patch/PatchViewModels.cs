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

    public virtual UpdateViewModel OpenUpdateView() => UpdateViewModel.Instance = UpdateView ??= MakeUpdateView();

    public virtual void CloseUpdateView()
    {
        if (UpdateViewModel.Instance == UpdateView) UpdateViewModel.Instance = null;
        UpdateView = null;
    }

    public virtual RetryViewModel OpenRetryView(Action retry)
    {
        RetryView?.Close();
        return RetryView = MakeRetryView(retry);
    }

    public virtual void CloseRetryView()
    {
        RetryView?.Close();
        RetryView = null;
    }

    /// <summary>Captures the frame through a <see cref="ScreenShotUI"/> of its own, which goes once the texture is handed on.</summary>
    public virtual void TakeShot(Action<Texture2D?> cb)
    {
        var holder = new SceneObject("ScreenShot");
        holder.AddComponent<ScreenShotUI>().DoScreenShot(texture =>
        {
            holder.Destroy();
            cb(texture);
        });
    }

    public virtual void ShowFakeCover(Texture2D? texture) => Cover = texture;

    /// <summary>The state of a newly opened update view (a drawn view gives its own).</summary>
    protected virtual UpdateViewModel MakeUpdateView() => new() { Duration = DefaultDuration };

    /// <summary>The state of a newly opened retry view (a drawn view gives its own).</summary>
    protected virtual RetryViewModel MakeRetryView(Action retry) => new(retry);
}
