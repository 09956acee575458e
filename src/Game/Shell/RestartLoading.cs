using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// The cover shown while a soft restart tears the game down and starts it again. It survives the scene loads of
/// the restart and shows the cached loading picture; disposing it destroys the cover and that picture.
/// </summary>
public sealed class RestartLoading : IDisposable
{
    /// <summary>The name of the cover among the application's built-in templates.</summary>
    public const string Address = "Cover";

    private SceneObject? _instance;

    /// <summary>The path of the picture below the cover's root.</summary>
    public const string ImagePath = "Top/CoverImg";

    /// <summary>
    /// Builds the visible cover around the picture; without one the built-in cover shows the picture over the
    /// whole screen at "Top/CoverImg" (an empty object that only marks the restart when there is no picture).
    /// </summary>
    public static Func<Texture?, SceneObject>? CoverFactory { get; set; }

    public RestartLoading()
    {
        Texture? picture = GameUtility.GetCacheLoadingTexture();
        _instance = CoverFactory?.Invoke(picture) ?? BuiltInCover(picture);
        _instance.KeepAcrossSceneLoads();
    }

    /// <summary>
    /// A canvas of its own above every other (the game's UI canvas goes with the restart) with the picture
    /// stretched over it.
    /// </summary>
    public static SceneObject BuiltInCover(Texture? picture)
    {
        if (picture is null) return new SceneObject(Address);
        SceneObject cover = SceneObject.CreateUI(Address);
        Canvas canvas = cover.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = short.MaxValue;
        RectTransform top = Stretched("Top", (RectTransform)cover.Transform);
        UIRawImage image = Stretched("CoverImg", top).SceneObject.AddComponent<UIRawImage>();
        image.Texture = picture;
        image.RaycastTarget = true;
        return cover;
    }

    private static RectTransform Stretched(string name, RectTransform parent)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent).Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>The cover object, null once disposed.</summary>
    public SceneObject? Instance => _instance;

    public void Dispose()
    {
        if (EngineObject.Exists(_instance)) _instance!.Destroy();
        _instance = null;
        GameUtility.ClearCacheLoadingTexture();
    }
}
