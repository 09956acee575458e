using Engine.Rendering;

namespace Game;

/// <summary>
/// The views of the start-up update as the patch component drives them. The UI frame draws them; without it
/// (headless runs) <see cref="PatchViewModels"/> keeps the same state undrawn.
/// </summary>
public interface IPatchViews
{
    /// <summary>Opens the update view, or gives the one already open.</summary>
    UpdateViewModel OpenUpdateView();

    void CloseUpdateView();

    /// <summary>The open update view, or null.</summary>
    UpdateViewModel? UpdateView { get; }

    /// <summary>Opens the retry view above the update view; its button runs <paramref name="retry"/>.</summary>
    RetryViewModel OpenRetryView(Action retry);

    void CloseRetryView();

    /// <summary>The open retry view, or null.</summary>
    RetryViewModel? RetryView { get; }

    /// <summary>Captures the finished frame at its end; the texture (blank where nothing is drawn) goes to <paramref name="cb"/>.</summary>
    void TakeShot(Action<Texture2D?> cb);

    /// <summary>Keeps <paramref name="texture"/> over the whole screen on the top layer while the game's scenes load.</summary>
    void ShowFakeCover(Texture2D? texture);
}
