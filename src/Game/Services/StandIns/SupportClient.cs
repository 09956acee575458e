/*
 * Answers the game's support calls with dialogs, toasts and log lines, and reports back through
 * handlers kept per event type. Initialize and the unread fetch answer through
 * StandInFiles.NextFrame, while Show raises its session event before it returns. The dialog's
 * buttons come back through OnAnswer, which turns them into further events. Handlers are looked up
 * when an event is raised, so one must be registered by then to hear it.
 */
using Engine;

namespace Game.Services;

/// <summary>
/// Local stand-in of the customer-support client. Its initialisation completes a frame later; the support screen
/// is the "Support (simulated)" dialog ("Submit form", Close), which raises the session events; an upload copies
/// the folder's files to "SupportUploads" in the data folder.
/// </summary>
public sealed class SupportClient : ISupportClient
{
    public const string Kind = "support";
    public const string SubmitForm = "Submit form";
    public const string Close = "Close";

    /// <summary>
    /// Holds one handler per event type: registering a type again replaces the earlier handler.
    /// </summary>
    private readonly Dictionary<AIHelpEventType, Action<string>> _handlers = [];

    /// <summary>The unread count the polling reports (a debug value).</summary>
    public static int UnreadCount { get; set; }

    public string? Language { get; private set; }

    /// <summary>The entrance of the last screen shown, or null.</summary>
    public string? ShownEntrance { get; private set; }

    public bool IsHelpShowing { get; private set; }

    public bool IsLogging { get; private set; }

    public string SdkVersion => "0.0-simulated";

    public void Initialize(string appKey, string domain, string appId, string language)
    {
        Language = language;
        // The lookup waits for the next frame, so a handler registered right after this call still
        // gets InitComplete.
        StandInFiles.NextFrame(() => Raise(AIHelpEventType.InitComplete));
    }

    public void RegisterEvent(AIHelpEventType type, Action<string> handler) => _handlers[type] = handler;

    public void UnregisterEvent(AIHelpEventType type) => _handlers.Remove(type);

    public void EnableLogging(bool on) => IsLogging = on;

    public void UpdateLanguage(string language) => Language = language;

    public void Show(string? entranceId, string? welcomeMessage)
    {
        ShownEntrance = entranceId;
        IsHelpShowing = true;
        // The text is composed once per call, so a later UpdateLanguage does not change a dialog
        // already open.
        string text = $"Entrance {entranceId}, language {Language}\n{welcomeMessage ?? "Welcome! How can we help?"}";
        ServiceDialogs.Show(new ServiceDialog(Kind, "Support (simulated)", text, [SubmitForm, Close], OnAnswer) { StayOpen = [SubmitForm] });
        // Raised last, so a handler already finds IsHelpShowing true and the dialog on the stack.
        Raise(AIHelpEventType.AIHelpSessionOpen);
    }

    public void UpdateUserInfo(string userId, string userName, string userTag, string customData, string serverId, bool syncCrmInfo) =>
        Log.Info("[StandIn] support user info for " + LogRedaction.Id(userId));

    public void UploadLog(string folder)
    {
        string target = Path.Combine(Application.PersistentDataPath, "SupportUploads");
        // Declared outside the try so the toast can report a partial upload: if the third copy
        // throws, it says 2. A missing folder gives 0 with no error logged.
        int count = 0;
        try
        {
            Directory.CreateDirectory(target);
            if (Directory.Exists(folder))
                foreach (string file in Directory.GetFiles(folder))
                {
                    // Only the folder's top-level files are copied, and a file of the same name
                    // from an earlier upload is replaced.
                    File.Copy(file, Path.Combine(target, Path.GetFileName(file)), overwrite: true);
                    count++;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[StandIn] support upload failed: " + e.Message);
        }
        ServiceDialogs.Toast($"Uploaded {count} log files (simulated)");
    }

    public void SetNetworkCheckHost(string host)
    {
    }

    public void SetPushToken(string pushToken, int platform)
    {
    }

    /// <summary>
    /// The count is read when the frame arrives, not when the fetch is asked for.
    /// </summary>
    public void StartUnreadMessageFetch(Action<int> onCount) => StandInFiles.NextFrame(() => onCount(UnreadCount));

    public void ShowUrl(string url) =>
        ServiceDialogs.Show(new ServiceDialog("url", "Support page (simulated)", url, [Close], static _ => { }));

    public void RunAcceleration()
    {
    }

    /// <summary>Raises an event as the service does (the tests' hook).</summary>
    public void Raise(AIHelpEventType type, string data = "")
    {
        // An event without a handler is dropped, not queued.
        if (_handlers.TryGetValue(type, out Action<string>? handler)) handler(data);
    }

    private void OnAnswer(string button)
    {
        if (button == SubmitForm)
        {
            Raise(AIHelpEventType.SpecificFormSubmitted, "{\"form\":\"simulated\"}");
            // Returns before the closing steps, because submitting the form does not end the
            // session.
            return;
        }
        IsHelpShowing = false;
        Raise(AIHelpEventType.AIHelpSessionClose);
    }
}
