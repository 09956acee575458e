using System.Diagnostics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using TimelinePlayer;

namespace Game;

public static partial class GameUtility
{
    private static Texture? s_cacheLoadingTexture;
    private static bool s_restarting;

    /// <summary>
    /// <see cref="ShutdownType.Restart"/> starts the soft restart and returns at once; <see cref="ShutdownType.Quit"/>
    /// quits. Any other value does nothing, and so does a restart asked for while one runs.
    /// </summary>
    public static void Shutdown(ShutdownType shutdownType)
    {
        switch (shutdownType)
        {
            case ShutdownType.Restart:
                if (s_restarting)
                {
                    Log.Warning("[ShutDown] a restart is already running");
                    return;
                }
                s_restarting = true;
                SoftRestart().Forget();
                break;
            case ShutdownType.Quit:
                Quit();
                break;
        }
    }

    /// <summary>Whether a soft restart is running.</summary>
    public static bool IsRestarting => s_restarting;

    public static void Quit() => Application.Quit();

    /// <summary>
    /// Tears the running game down under the cover and starts it again from the first engine scene, in the same
    /// process: the old world, its scenes and the hot-update load context go, a new <c>Global</c> and <c>Init</c>
    /// come. A failing step ends the sequence; the cover goes in every case and the error is reported.
    /// </summary>
    private static async Task SoftRestart()
    {
        try
        {
            using var cover = new RestartLoading();
            await FrameTasks.DelayFrames(1);
            Stopwatch watch = Stopwatch.StartNew();
            Log.Info("[ShutDown] ShutDown...");
            Tweens.KillAll(complete: false);
            TimelinePlayerManager.Release();
            Root.Instance?.Scene.Dispose();
            Log.Info("[ShutDown] Dispose Scenes:{0}ms", watch.ElapsedMilliseconds);
            await FrameTasks.DelayFrames(1);
            DebugOptionRuntime.ClearAll();
            Log.Info("[ShutDown] Clear DebugOption:{0}ms", watch.ElapsedMilliseconds);
            AsyncOperation empty = SceneManager.LoadSceneAsync(EmptySceneId, LoadMode.Single);
            await FrameTasks.WaitUntil(() => empty.IsDone);
            Log.Info("[ShutDown] Load Empty Scene:{0}ms", watch.ElapsedMilliseconds);
            await FrameTasks.DelayFrames(3);
            SceneManager.LoadScene(InitSceneId, LoadMode.Single);
            Log.Info("[ShutDown] Load Init Scene:{0}ms", watch.ElapsedMilliseconds);
            await FrameTasks.DelayFrames(3);
        }
        finally
        {
            s_restarting = false;
        }
    }

    public static void SetCacheLoadingTexture(Texture? texture) => s_cacheLoadingTexture = texture;

    public static Texture? GetCacheLoadingTexture() => s_cacheLoadingTexture;

    /// <summary>Forgets the cached picture; a picture made at run time is released with it.</summary>
    public static void ClearCacheLoadingTexture()
    {
        if (s_cacheLoadingTexture is IDisposable disposable) disposable.Dispose();
        s_cacheLoadingTexture = null;
    }

    /// <summary>Switches the preview URL in the default package's setting and in every extra package's.</summary>
    public static void SetPreviewUrlEnable(bool enable)
    {
        Global.DefaultPackageConfig?.AssetsPackageSetting?.SetPreviewUrlEnable(enable);
        foreach (AssetsPackageVersion? extra in Global.ExtraPackageConfigs) extra?.AssetsPackageSetting?.SetPreviewUrlEnable(enable);
    }

    /// <summary>The platform name of the package URLs.</summary>
    public static string GetPlatformStr() => AssetPackageRegistry.GetPlatform();
}
