using Engine;
using Game.Services;

namespace Game;

/// <summary>The static wrapper of the customer-support client.</summary>
public static class AIHelpObj
{
    private static string _AH_appKey = string.Empty;
    private static string _AH_domain = string.Empty;
    private static string _AH_appId = string.Empty;
    private static string _AH_language = string.Empty;
    private static string? _AH_entranceId;
    private static string _AH_logPath = string.Empty;

    /// <summary>The client behind the wrapper (the local stand-in unless replaced).</summary>
    internal static ISupportClient Client { get; private set; } = new SupportClient();

    /// <summary>The help site that an empty <see cref="AH_ShowUrl"/> opens: a setting of the build.</summary>
    public static string DefaultHelpUrl { get; set; } = "https://support.example.invalid/";

    /// <summary>False until the support client reports that its initialisation completed.</summary>
    public static bool IsInitComplete { get; private set; }

    public static void AH_InitSDK(string appKey, string domain, string appId, string language, string entranceId)
    {
        if (IsInitComplete)
        {
            Log.Info("[AIHelp] AIHelp is init already");
            return;
        }
        _AH_appKey = appKey ?? string.Empty;
        _AH_domain = domain ?? string.Empty;
        _AH_appId = appId ?? string.Empty;
        _AH_language = language ?? string.Empty;
        _AH_entranceId = entranceId;
        Client.Initialize(_AH_appKey, _AH_domain, _AH_appId, _AH_language);
    }

    public static void RegisterCallBack(AIHelpEventType type, Action<string>? callback)
    {
        if (type == AIHelpEventType.InitComplete)
        {
            Client.RegisterEvent(type, data =>
            {
                IsInitComplete = true;
                callback?.Invoke(data);
            });
            return;
        }
        Client.RegisterEvent(type, data => callback?.Invoke(data));
    }

    public static void AH_Clear()
    {
        foreach (AIHelpEventType type in Enum.GetValues<AIHelpEventType>()) Client.UnregisterEvent(type);
    }

    public static void AH_EnableLogging(bool on) => Client.EnableLogging(on);

    public static void AH_SwitchLanguage(string language) => Client.UpdateLanguage(language);

    /// <summary>Stores the entrance that the next <see cref="AH_RPAView()"/> shows.</summary>
    public static void AH_SetEntrance(string id) => _AH_entranceId = id;

    public static void AH_RPAView() => Client.Show(_AH_entranceId, null);

    public static void AH_RPAView(string welcomeMessage) => Client.Show(_AH_entranceId, welcomeMessage);

    public static void AH_SendUserInfo(string userId, string userName, string userTag, string customData, string serverId, bool syncCrmInfo) =>
        Client.UpdateUserInfo(userId, userName, userTag, customData, serverId, syncCrmInfo);

    public static void AH_ToUploadLog(string path)
    {
        if (!string.IsNullOrEmpty(path)) _AH_logPath = path;
        AH_UpLoadLog();
    }

    /// <summary>Uploads the stored folder, else the folder the file log writes to.</summary>
    public static void AH_UpLoadLog()
    {
        string path = string.IsNullOrEmpty(_AH_logPath) ? Path.Combine(Application.PersistentDataPath, "Log") : _AH_logPath;
        Client.UploadLog(path);
    }

    public static void AH_SetLogPath(string path) => _AH_logPath = path;

    public static void AH_NetWorkCheck() => Client.SetNetworkCheckHost(_AH_domain);

    public static void AH_PushMsg(string pushToken, int form) => Client.SetPushToken(pushToken, form);

    public static void AH_UnreadMessage(Action<int>? cb) => Client.StartUnreadMessageFetch(count => cb?.Invoke(count));

    /// <summary>Whether the support view is showing; the answer goes to the log too.</summary>
    public static bool AH_IsHelpShow()
    {
        bool showing = Client.IsHelpShowing;
        EngineLog.Info($"是否正在显示帮助界面 {showing}");
        return showing;
    }

    public static string AH_SdkVersion()
    {
        string version = Client.SdkVersion;
        Log.Info("当前sdk版本 " + version);
        return version;
    }

    public static void AH_ShowUrl(string url) => Client.ShowUrl(string.IsNullOrEmpty(url) ? DefaultHelpUrl : url);

    public static void AH_RunAcceleration() => Client.RunAcceleration();

    /// <summary>Starts over with a new client, as at process start (tests).</summary>
    internal static void Reset(ISupportClient client)
    {
        Client = client;
        IsInitComplete = false;
        _AH_logPath = string.Empty;
        _AH_entranceId = null;
    }
}
