using Engine.Rendering;

namespace Game;

/// <summary>The patch views' services for the running game: its UI frame, and the soft restart under a cover.</summary>
public static class GameViewUtils
{
    /// <summary>The UI frame of the hot-code scene, or null before the game runs.</summary>
    public static UIComponent? GetUIComponent() => GameUtility.GetHotCodeScene()?.GetComponent<UIComponent>();

    /// <summary>
    /// Restarts the game under a picture of its last frame: opens the update view (or takes the one already open)
    /// when the running game's UI frame can, captures the frame at its end, keeps the picture as the restart's
    /// loading cover and starts the soft restart. Without a UI frame the capture is taken all the same.
    /// </summary>
    public static void ShutDownWithCover()
    {
        UIComponent? ui = GetUIComponent();
        UpdateView? view = ui?.FindUI<UpdateView>();
        if (view is null && ui is not null && ui.HasTemplate(UpdateViewUInfo.Address))
        {
            try
            {
                view = ui.OpenView<UpdateView>();
            }
            catch (Exception e)
            {
                Log.Exception("[ShutDown] the update view cannot be opened: ", e);
            }
        }
        if (view?.gameObject is { IsAlive: true }) view.TakeShot(Restart);
        else new PatchViewModels().TakeShot(Restart);
    }

    private static void Restart(Texture2D? picture)
    {
        GameUtility.SetCacheLoadingTexture(picture);
        GameUtility.Shutdown(ShutdownType.Restart);
    }
}
