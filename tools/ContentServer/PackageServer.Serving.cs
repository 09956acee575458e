/*
 * Answers GET and HEAD requests with files from the configured folders, bending the answer where a
 * fault or gate matches the path. ServeAsync drives each request: it records the path, counts the
 * request in flight, waits at a gate, resolves the file, takes at most one fault and hands both to
 * SendAsync. Requests run concurrently and share the request queue, the counters, the faults and
 * the gates, hence the interlocked calls and concurrent collections.
 */
using Microsoft.AspNetCore.Http;

namespace ContentServer;

public sealed partial class PackageServer
{
    private async Task ServeAsync(HttpContext context)
    {
        // Recording comes before the down check, so requests cut off while the server is down are
        // still listed, though not counted in flight.
        string path = Record(context);
        if (IsDown)
        {
            context.Abort();
            return;
        }
        int now = Interlocked.Increment(ref _inFlight);
        // Raises the maximum without a lock. If another request changes it first, the exchange
        // fails and the loop rereads: with now 3 and a maximum that has just become 4, it ends and
        // leaves 4.
        for (int max = Volatile.Read(ref _maxInFlight); now > max; max = Volatile.Read(ref _maxInFlight))
            if (Interlocked.CompareExchange(ref _maxInFlight, now, max) == max) break;
        try
        {
            CancellationToken aborted = context.RequestAborted;
            // The served folders are static files: nothing may write to them or learn more than GET and HEAD tell.
            string method = context.Request.Method;
            if (!HttpMethods.IsGet(method) && !HttpMethods.IsHead(method))
            {
                context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
                context.Response.Headers.Allow = "GET, HEAD";
                return;
            }
            // The gate comes before the file lookup and the fault, so both are decided by the
            // state when the gate opens.
            if (FindGate(path) is { } gate) await gate.PassAsync(aborted).ConfigureAwait(false);
            string? file = Resolve(path);
            if (file is null)
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            // Taken only once the file is found, so a 404 uses up no fault.
            Fault? fault = TakeFault(path);
            if (fault?.Kind == FaultKind.Status)
            {
                context.Response.StatusCode = fault.StatusCode;
                return;
            }
            // SendAsync has no case for Delay, so the whole file follows the wait.
            if (fault?.Kind == FaultKind.Delay) await Task.Delay(fault.Delay, aborted).ConfigureAwait(false);
            await SendAsync(context, file, fault, aborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The client went away.
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private string Record(HttpContext context)
    {
        string path = context.Request.Path.Value ?? "/";
        // The query is recorded but not returned, so it plays no part in matching or lookup.
        _requests.Enqueue(path + context.Request.QueryString.Value);
        // A long-running server keeps only the latest requests.
        while (_requests.Count > MaxRecordedRequests) _requests.TryDequeue(out _);
        return path;
    }

    private static async Task SendAsync(HttpContext context, string file, Fault? faultUsed, CancellationToken aborted)
    {
        FaultKind? fault = faultUsed?.Kind;
        // The array belongs to this request, so corrupting it leaves the file on disk alone.
        byte[] bytes = await File.ReadAllBytesAsync(file, aborted).ConfigureAwait(false);
        HttpResponse response = context.Response;
        response.ContentType = "application/octet-stream";
        response.Headers.CacheControl = "no-cache";
        switch (fault)
        {
            case FaultKind.Truncate:
                // The length matches the shortened body, so the client sees a complete response:
                // 101 bytes are sent as 50.
                response.ContentLength = bytes.Length / 2;
                await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), aborted).ConfigureAwait(false);
                return;
            case FaultKind.Corrupt:
                if (bytes.Length > 0) bytes[bytes.Length / 2] ^= 0x5A;
                break;
            case FaultKind.Slow:
                response.ContentLength = bytes.Length;
                // Ten slices a second at the fault's rate.
                int slice = Math.Max(1, faultUsed!.BytesPerSecond / 10);
                for (int offset = 0; offset < bytes.Length; offset += slice)
                {
                    await response.Body.WriteAsync(bytes.AsMemory(offset, Math.Min(slice, bytes.Length - offset)), aborted).ConfigureAwait(false);
                    await response.Body.FlushAsync(aborted).ConfigureAwait(false);
                    await Task.Delay(100, aborted).ConfigureAwait(false);
                }
                return;
            case FaultKind.Drop:
                // Announces the full length but sends half before aborting, so the client can tell
                // the transfer broke off, unlike Truncate.
                response.ContentLength = bytes.Length;
                await response.Body.WriteAsync(bytes.AsMemory(0, bytes.Length / 2), aborted).ConfigureAwait(false);
                await response.Body.FlushAsync(aborted).ConfigureAwait(false);
                context.Abort();
                return;
        }
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes, aborted).ConfigureAwait(false);
    }

    /// <summary>The file a path names, or null: "/{base}/{platform}/v{version}/{package}/{file}" or ".../{package}/v{version}/{file}".</summary>
    private string? Resolve(string path)
    {
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 5 || !IsSafe(parts[2]) || !IsSafe(parts[3]) || !IsSafe(parts[4])) return null;
        string? root = parts[0] switch
        {
            "default" => _options.Root,
            "fallback" => _options.FallbackRoot ?? _options.Root,
            "preview" => _options.PreviewRoot ?? _options.Root,
            _ => null,
        };
        if (root is null) return null;
        // Tries the version-first layout, then package-first: "/default/x/v1.2/core/a.bin" and
        // "/default/x/core/v1.2/a.bin" both give "1.2/core/a.bin" under the root.
        string? folder = PackageFolder(root, parts[2], parts[3]) ?? PackageFolder(root, parts[3], parts[2]);
        if (folder is null) return null;
        string file = Path.Combine(folder, parts[4]);
        return File.Exists(file) ? file : null;
    }

    /// <summary>"{root}/{version}/{package}" for a "v{version}" part, when it exists; "v.." names no version.</summary>
    private static string? PackageFolder(string root, string versionPart, string package)
    {
        // Checked again without its "v", because "v.." passes IsSafe whole but would leave "..".
        if (versionPart.Length < 2 || versionPart[0] != 'v' || !IsSafe(versionPart[1..])) return null;
        string folder = Path.Combine(root, versionPart[1..], package);
        return Directory.Exists(folder) ? folder : null;
    }

    private static bool IsSafe(string part)
    {
        if (part is "." or "..") return false;
        // Separators and colons are refused, so a part stays a single name when paths are
        // combined.
        foreach (char c in part)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }

    private Fault? TakeFault(string path)
    {
        // Faults under one pattern are tried in queue order, but the dictionary promises no order
        // between patterns that match the same path.
        foreach ((string pattern, var faults) in _faults)
        {
            if (!Matches(path, pattern)) continue;
            foreach (Fault fault in faults)
                if (fault.TryUse()) return fault;
        }
        return null;
    }

    private RequestGate? FindGate(string path)
    {
        foreach ((string pattern, RequestGate gate) in _gates)
            if (Matches(path, pattern)) return gate;
        return null;
    }

    /// <summary>
    /// "/a/b.bin" matches that path alone, "*.bin" any path ending in ".bin", and "b.bin" needs a
    /// slash before it, so "/a/bb.bin" does not match.
    /// </summary>
    private static bool Matches(string path, string pattern) =>
        pattern.StartsWith('/') ? path == pattern
        : pattern.StartsWith("*.") ? path.EndsWith(pattern[1..], StringComparison.Ordinal)
        : path.EndsWith("/" + pattern, StringComparison.Ordinal);
}
