namespace Game.Services;

/// <summary>The customer-support client as its wrapper uses it. Events arrive on the main thread.</summary>
public interface ISupportClient
{
    void Initialize(string appKey, string domain, string appId, string language);

    /// <summary>Sets the one handler of an event; its text is the event's data (JSON, often empty).</summary>
    void RegisterEvent(AIHelpEventType type, Action<string> handler);

    void UnregisterEvent(AIHelpEventType type);

    void EnableLogging(bool on);

    void UpdateLanguage(string language);

    /// <summary>Shows the support screen of an entrance, with a welcome message when one is given.</summary>
    void Show(string? entranceId, string? welcomeMessage);

    void UpdateUserInfo(string userId, string userName, string userTag, string customData, string serverId, bool syncCrmInfo);

    /// <summary>Uploads the log files of the folder.</summary>
    void UploadLog(string folder);

    void SetNetworkCheckHost(string host);

    void SetPushToken(string pushToken, int platform);

    /// <summary>Starts polling the unread-message count; every count reaches <paramref name="onCount"/>.</summary>
    void StartUnreadMessageFetch(Action<int> onCount);

    bool IsHelpShowing { get; }

    string SdkVersion { get; }

    /// <summary>Shows a page in the service's own web view; never an outside program.</summary>
    void ShowUrl(string url);

    void RunAcceleration();
}
