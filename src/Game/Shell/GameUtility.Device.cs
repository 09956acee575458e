using System.Net.NetworkInformation;
using System.Text.Json;
using AppFramework;
using Engine;

namespace Game;

public static partial class GameUtility
{
    private static bool s_debugConsoleOn;

    /// <summary>
    /// The launch option "--mode NAME": the game mode the script layer opens straight from its lobby. Null opens
    /// the lobby as usual. The App sets it from its command line before the first scene starts.
    /// </summary>
    public static string? LaunchMode { get; set; }

    /// <summary>Opens the in-game debug console; the development tools install it.</summary>
    public static Action? DebugConsoleOpener { get; set; }

    /// <summary>The safe area's height in pixels, where the screen has a notch; null means the whole screen.</summary>
    public static Func<float>? SafeAreaHeight { get; set; }

    /// <summary>
    /// The id kept in the local identity file "lpf" (a JSON object with "guid"); 0 when the file, the member or its
    /// value is missing, and 0 with the error logged when the value is not a whole number.
    /// </summary>
    public static long GetLocalSavedGUID()
    {
        string? text = LocalFileIO.LoadLocalFile("lpf", true);
        if (string.IsNullOrEmpty(text)) return 0;
        string raw;
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("guid", out JsonElement guid)
                || guid.ValueKind == JsonValueKind.Null) return 0;
            raw = guid.ValueKind == JsonValueKind.String ? guid.GetString()! : guid.GetRawText();
        }
        catch (JsonException)
        {
            Log.Error("Parse Local Guid failed: \"lpf\" is not a JSON object");
            return 0;
        }
        if (long.TryParse(raw, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long id)) return id;
        Log.Error("Parse Local Guid failed " + raw);
        return 0;
    }

    public static string GetDeviceId() => DeviceInfo.DeviceId;

    public static bool IsIOS() => false;

    public static bool IsEditor() => false;

    /// <summary>Whether this is a development build.</summary>
    public static bool IsDev() =>
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Whether the in-game debug console has been opened.</summary>
    public static bool IsDebugConsoleOn() => s_debugConsoleOn;

    /// <summary>Opens the debug console once.</summary>
    public static void DebugConsoleOn()
    {
        if (s_debugConsoleOn) return;
        s_debugConsoleOn = true;
        DebugConsoleOpener?.Invoke();
    }

    /// <summary>Whether any network interface is up.</summary>
    public static bool IsNetReachable() => NetworkInterface.GetIsNetworkAvailable();

    /// <summary>A desktop reaches the network through its local network (Wi-Fi or cable), never a mobile one.</summary>
    public static bool IsUsingWifi() => IsNetReachable();

    /// <summary>Installs the canvas-resolution hook (<see cref="CanvasResolutionFunc"/>, which the UI frame sets).</summary>
    public static void SetCanvasResolutionFunc(Func<Vector2>? getCanvasHeightFunc) => CanvasResolutionFunc = getCanvasHeightFunc;

    /// <summary>The hook's width, or 1080 without a hook.</summary>
    public static float GetCanvasWidth() => GetCanvasResolution().X;

    /// <summary>The hook's height, or 1920 without a hook.</summary>
    public static float GetCanvasHeight() => GetCanvasResolution().Y;

    /// <summary>The height the notch takes in a canvas <paramref name="r_height"/> high.</summary>
    public static float NotchSize(float r_height)
    {
        float screen = Screen.Height;
        return NotchSize(r_height, screen, SafeAreaHeight?.Invoke() ?? screen);
    }

    /// <summary>Forgets the hooks that the script layer of <paramref name="hot"/> installed: they go with it.</summary>
    internal static void ForgetHooksOf(System.Reflection.Assembly hot)
    {
        if (HotCodeComponent.IsFrom(CanvasResolutionFunc, hot)) CanvasResolutionFunc = null;
        if (HotCodeComponent.IsFrom(DebugConsoleOpener, hot)) DebugConsoleOpener = null;
        if (HotCodeComponent.IsFrom(SafeAreaHeight, hot)) SafeAreaHeight = null;
        if (HotCodeComponent.IsFrom(HotCodeHelper.UIComponentOf, hot)) HotCodeHelper.UIComponentOf = null;
        if (HotCodeComponent.IsFrom(RestartLoading.CoverFactory, hot)) RestartLoading.CoverFactory = null;
    }

    /// <summary>(screen - safe area) / screen × <paramref name="r_height"/>, in floating point; 0 without a screen.</summary>
    public static float NotchSize(float r_height, float screenHeight, float safeAreaHeight) =>
        screenHeight <= 0 ? 0f : (screenHeight - safeAreaHeight) / screenHeight * r_height;
}
