using Engine;
using Engine.Rendering;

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

    /// <summary>
    /// Builds the visible cover around the picture (the UI frame draws it at "Top/CoverImg"); without one the cover
    /// is an empty object that only marks the restart.
    /// </summary>
    public static Func<Texture?, SceneObject>? CoverFactory { get; set; }

    public RestartLoading()
    {
        Texture? picture = GameUtility.GetCacheLoadingTexture();
        _instance = CoverFactory?.Invoke(picture) ?? new SceneObject(Address);
        _instance.KeepAcrossSceneLoads();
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
