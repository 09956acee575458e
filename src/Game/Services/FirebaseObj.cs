/*
 * Puts an analytics client behind an initialisation gate and brings its answers back to the
 * caller's thread. Init queues callbacks and starts InitAsync, which does the slow work on a pool
 * thread, where InitOnWorkerAsync checks dependencies, subscribes to the client's events and
 * fetches the token. Only then does _isInit turn true; until that point the calls that send
 * events, properties or link requests return without effect. Links and messages travel through
 * OnMain, which posts them to the context captured in Init. Reset unsubscribes and clears this
 * state for a new client.
 */
using System.Globalization;
using System.Text;
using Game.Services;

namespace Game;

/// <summary>
/// The wrapper of the analytics service: events and user properties, crash-log lines, the messaging token,
/// push messages and dynamic links. The service answers on its own threads; the wrapper hands links and messages
/// to the main thread before it stores or raises them, so the script layer hears them there. One
/// initialisation runs at a time: a second <see cref="Init"/> meanwhile waits for it.
/// </summary>
public class FirebaseObj : SimpleSingleton<FirebaseObj>
{
    private const string Available = "Available";

    /// <summary>
    /// Guards _subscribed together with the three event subscriptions, which a pool thread adds and
    /// Reset removes.
    /// </summary>
    private readonly object _gate = new();
    private SynchronizationContext? _main;
    /// <summary>
    /// Callbacks of Init calls not yet answered. A null callback is queued too and skipped when the
    /// list is drained.
    /// </summary>
    private readonly List<Action?> _waiting = [];
    /// <summary>
    /// Not null while an initialisation runs. InitAsync sets it back to null at its end, so after a
    /// failure the next Init starts a new attempt.
    /// </summary>
    private Task? _initTask;
    /// <summary>
    /// Volatile because a pool thread sets it while other threads read it without the lock.
    /// </summary>
    private volatile bool _isInit;
    private volatile string? _msgTokenReceived;
    private bool _subscribed;
    private string? _appleId;
    private Action<string>? _dynamicLinkReceivedEvent;

    /// <summary>The client behind the wrapper (the local stand-in unless replaced).</summary>
    internal IAnalyticsClient Client { get; private set; } = new AnalyticsClient();

    public bool IsInit => _isInit;

    /// <summary>The last link received, URL-decoded, or null.</summary>
    public string? DynamicLink { get; private set; }

    /// <summary>A handler added after a link arrived hears that link at once, then every later one.</summary>
    public event Action<string> DynamicLinkReceivedEvent
    {
        add
        {
            if (value is null) return;
            // The stored link is passed on before the handler is subscribed. A null handler is
            // ignored.
            if (DynamicLink is { } link) value(link);
            _dynamicLinkReceivedEvent += value;
        }
        remove => _dynamicLinkReceivedEvent -= value;
    }

    /// <summary>
    /// Call it first from the main thread, whose context is captured here. The callback means that
    /// the attempt has ended, not that it succeeded: check IsInit in it.
    /// </summary>
    public void Init(Action? callback)
    {
        if (_isInit)
        {
            Log.Info("[Firebase] Firebase is init already");
            callback?.Invoke();
            return;
        }
        // The first context found is kept until Reset; a later Init from elsewhere does not
        // replace it.
        _main ??= SynchronizationContext.Current;
        _waiting.Add(callback);
        if (_initTask is null)
        {
            _initTask = InitAsync();
            _initTask.Detach();
        }
    }

    /// <summary>
    /// Sends nothing before initialisation; such events are dropped, not queued. Null properties
    /// give an event without parameters.
    /// </summary>
    public void Track(string eventId, Dictionary<string, object?>? properties)
    {
        if (!_isInit) return;
        var parameters = new List<AnalyticsParameter>();
        if (properties != null)
            foreach (KeyValuePair<string, object?> p in properties)
            {
                // One null value costs only its own parameter; the rest of the event is still
                // sent.
                if (p.Value is null)
                {
                    Log.Warning("[Firebase] {0}: the value of {1} is null and is left out", eventId, p.Key);
                    continue;
                }
                parameters.Add(new AnalyticsParameter(p.Key, Convert(p.Value)));
            }
        Client.LogEvent(eventId, parameters);
        Log.Info("[Firebase] Track {0} {1}", eventId, string.Join(",", parameters.Select(static p => p.Name + "=" + p.Value)));
    }

    public void SetUserId(string userId)
    {
        if (_isInit) Client.SetUserId(userId);
    }

    public void SetUserProperty(string key, string value)
    {
        if (_isInit) Client.SetUserProperty(key, value);
    }

    public void CrashlyticsLog(string log)
    {
        // Blank lines are dropped here as well as lines that come before initialisation.
        if (_isInit && !string.IsNullOrWhiteSpace(log)) Client.CrashlyticsLog(log);
    }

    public void SetFirebaseEnable(bool isEnable)
    {
        if (_isInit) Client.SetCollectionEnabled(isEnable);
    }

    /// <summary>The messaging registration token, or null while none is known.</summary>
    public string? GetMsgTokenReceived() => _msgTokenReceived;

    public void SetAppId(string appId) => _appleId = appId;

    /// <summary>
    /// Forgets the app id, the last link and every link handler. The client, its subscriptions and
    /// the initialised state stay, so later links are still received and stored.
    /// </summary>
    public void Clear()
    {
        _appleId = null;
        DynamicLink = null;
        _dynamicLinkReceivedEvent = null;
    }

    public bool IsEditor() => false;

    /// <summary>
    /// Builds the long link by hand and has it shortened. The text values are escaped, so "a
    /// b&amp;c" becomes "a%20b%26c" and cannot break the query. urlPrefix and extra are appended as
    /// given, so extra must bring its own "&amp;" and escaping.
    /// </summary>
    public void GetDynamicShortLink(string identifier, string composeLink, string urlPrefix, string title, string message,
        string imageUrl, string extra, Action<string>? callback)
    {
        if (!_isInit) return;
        // _appleId comes from SetAppId; while it is null, isi is left empty.
        var link = new StringBuilder(urlPrefix).Append("/?link=").Append(Uri.EscapeDataString(composeLink))
            .Append("&ibi=").Append(Uri.EscapeDataString(identifier)).Append("&isi=").Append(_appleId)
            .Append("&apn=").Append(Uri.EscapeDataString(identifier))
            .Append("&st=").Append(Uri.EscapeDataString(title)).Append("&sd=").Append(Uri.EscapeDataString(message))
            .Append("&si=").Append(Uri.EscapeDataString(imageUrl)).Append(extra);
        ShortLink(link.ToString(), unguessable: false, callback).Detach();
    }

    /// <summary>An unguessable short link for the app's own page with that picture (no deep link of its own).</summary>
    public void GetUnguessableLink(string identifier, string imageUrl, Action<string>? callback)
    {
        if (!_isInit) return;
        string link = "/?apn=" + Uri.EscapeDataString(identifier) + "&si=" + Uri.EscapeDataString(imageUrl);
        ShortLink(link, unguessable: true, callback).Detach();
    }

    /// <summary>Starts over with a new client, as at process start (tests).</summary>
    internal void Reset(IAnalyticsClient client)
    {
        // Must come before the new client is assigned, because Unsubscribe takes the handlers off
        // whatever Client holds at that moment.
        Unsubscribe();
        Client = client;
        _isInit = false;
        _initTask = null;
        _waiting.Clear();
        _msgTokenReceived = null;
        _main = null;
        Clear();
    }

    /// <summary>
    /// Reduces a value to long, double or string: 5 becomes 5L, true becomes 1L, 1.5f becomes 1.5.
    /// Other types, double included, become text in the invariant culture, so the decimal sign does
    /// not depend on the device's language.
    /// </summary>
    private static object Convert(object value) => value switch
    {
        int i => (long)i,
        long l => l,
        bool b => b ? 1L : 0L,
        float f => (double)f,
        string s => s,
        _ => System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };

    // Back on the main thread, every caller that waited hears the outcome, in the order in which it called.
    private async Task InitAsync()
    {
        try
        {
            await Task.Run(InitOnWorkerAsync);
        }
        catch (Exception e)
        {
            // The exception stops here, so the waiting callers below are answered after a failure
            // too.
            Log.Error("[Firebase] init failed: " + e.Message);
        }
        _initTask = null;
        // The list is copied and emptied before the callbacks run, so a callback may call Init
        // again without disturbing this loop.
        Action?[] waiting = [.. _waiting];
        _waiting.Clear();
        foreach (Action? callback in waiting) callback?.Invoke();
    }

    private async Task InitOnWorkerAsync()
    {
        string status = await Client.CheckAndFixDependenciesAsync().ConfigureAwait(false);
        Log.Info("[Firebase] CheckAndFixDependenciesAsync Result: " + status);
        // Any other status returns normally with _isInit still false.
        if (status != Available)
        {
            Log.Error("Could not resolve all Firebase dependencies: {0}", status);
            return;
        }
        lock (_gate)
        {
            // An attempt that fails after this point leaves the handlers on; the flag keeps a
            // second attempt from adding them again, which would deliver each message twice.
            if (!_subscribed)
            {
                _subscribed = true;
                Client.TokenReceived += OnTokenReceived;
                Client.MessageReceived += OnMessageReceived;
                Client.DynamicLinkReceived += OnDynamicLinkReceived;
            }
        }
        // A token that has already arrived through the event is enough, and the request is spared.
        // An empty answer leaves the token unknown.
        if (_msgTokenReceived is null)
        {
            string? token = await Client.GetTokenAsync().ConfigureAwait(false);
            Log.Info("[Firebase] OnGetTokenAsync Result: ");
            if (!string.IsNullOrEmpty(token)) _msgTokenReceived = token;
        }
        // Last on purpose: whoever sees true can rely on the subscriptions being in place.
        _isInit = true;
    }

    private void Unsubscribe()
    {
        lock (_gate)
        {
            if (!_subscribed) return;
            _subscribed = false;
            Client.TokenReceived -= OnTokenReceived;
            Client.MessageReceived -= OnMessageReceived;
            Client.DynamicLinkReceived -= OnDynamicLinkReceived;
        }
    }

    private void OnTokenReceived(string token)
    {
        Log.Info("[Firebase] Received Registration Token: ");
        // Stored directly on the calling thread, without OnMain; the volatile field makes it
        // visible to the others.
        _msgTokenReceived = token;
    }

    /// <summary>
    /// Only logs the message, one line for each part that is present. The message travels as the
    /// state argument, so the static lambda captures nothing.
    /// </summary>
    private void OnMessageReceived(AnalyticsMessage message) => OnMain(static state =>
    {
        var m = (AnalyticsMessage)state!;
        Log.Info("[Firebase] Received a new message");
        var text = new StringBuilder();
        if (m.Title != null) text.AppendLine("\ttitle: " + m.Title);
        if (m.Body != null) text.AppendLine("\tbody: " + m.Body);
        if (m.ChannelId != null) text.AppendLine("\tandroid channel_id: " + m.ChannelId);
        if (!string.IsNullOrEmpty(m.From)) text.AppendLine("\tfrom: " + m.From);
        if (m.Link != null) text.AppendLine("\tlink: " + m.Link);
        if (m.Data is { Count: > 0 } data)
        {
            text.AppendLine("\tdata:");
            foreach (KeyValuePair<string, string> entry in data) text.AppendLine("\t\tkey: " + entry.Key + " value: " + entry.Value);
        }
        if (text.Length > 0) Log.Info(text.ToString());
    }, message);

    private void OnDynamicLinkReceived(string raw) => OnMain(state =>
    {
        string received = (string)state!;
        string decoded = Uri.UnescapeDataString(received);
        // Stored before the event is raised, so a handler that reads DynamicLink sees the new
        // link. "a%20b" is stored as "a b".
        DynamicLink = decoded;
        _dynamicLinkReceivedEvent?.Invoke(decoded);
        Log.Info("[Firebase] Received dynamic link ----> before decode " + received + " |---> after decode: " + decoded);
    }, raw);

    // The main thread's context was taken at Init; without one (no running frame loop) the work runs where it is.
    private void OnMain(SendOrPostCallback work, object state)
    {
        // Post returns before the work has run, whereas the branch without a context finishes it
        // first.
        if (_main is { } main) main.Post(work, state);
        else work(state);
    }

    /// <summary>
    /// Calls back only when a short link was obtained. Cancellation, failure and a null answer are
    /// logged and the callback stays silent, so a caller must not wait for it.
    /// </summary>
    private async Task ShortLink(string longLink, bool unguessable, Action<string>? callback)
    {
        string? shortLink = null;
        try
        {
            shortLink = await Client.GetShortLinkAsync(longLink, unguessable);
            if (shortLink is null) Log.Info("[DynamicLink] get shor link cancel");
            else Log.Info("[DynamicLink] get shor link suc---->" + shortLink);
        }
        catch (OperationCanceledException)
        {
            Log.Info("[DynamicLink] get shor link cancel");
        }
        catch (Exception e)
        {
            Log.Info("[DynamicLink] get short link fail---->" + e);
        }
        if (shortLink != null) callback?.Invoke(shortLink);
    }
}
