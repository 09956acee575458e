using System.Collections.Concurrent;

namespace ContentServer;

/// <summary>
/// How the server answers the CDN gray check ("POST /{game}/game/cdngray/check"): the devices in the gray group,
/// an error code with its message, or a raw body that is not a message at all. Changeable while the server runs.
/// </summary>
public sealed class GrayCheck
{
    private readonly ConcurrentDictionary<string, bool> _devices = new(StringComparer.Ordinal);
    private volatile byte[]? _rawReply;
    private volatile string _errorMessage = string.Empty;
    private int _error;
    private int _calls;

    public GrayCheck(IEnumerable<string>? devices = null, int error = 0)
    {
        foreach (string device in devices ?? []) AddDevice(device);
        _error = error;
    }

    public void AddDevice(string deviceId) => _devices[deviceId] = true;

    public void RemoveDevice(string deviceId) => _devices.TryRemove(deviceId, out _);

    public bool IsGray(string deviceId) => _devices.ContainsKey(deviceId);

    /// <summary>Sent as the reply's error; 0 answers normally.</summary>
    public int Error
    {
        get => Volatile.Read(ref _error);
        set => Volatile.Write(ref _error, value);
    }

    public string ErrorMessage
    {
        get => _errorMessage;
        set => _errorMessage = value ?? string.Empty;
    }

    /// <summary>When set, sent as the whole reply body with status 200 in place of a message.</summary>
    public byte[]? RawReply
    {
        get => _rawReply;
        set => _rawReply = value;
    }

    /// <summary>Checks answered so far.</summary>
    public int Calls => Volatile.Read(ref _calls);

    internal void CountCall() => Interlocked.Increment(ref _calls);
}
