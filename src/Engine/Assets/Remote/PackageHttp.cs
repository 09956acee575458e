/*
 * Fetches package files over one shared HttpClient, either whole into memory or streamed to disk
 * with a check of size and SHA-256. Both ways check the URL, link the caller's token to a
 * time-out, and look at the status and announced length before reading the body. Translate then
 * separates the outcomes: network faults and time-outs become PackageDownloadException, while the
 * caller's own cancel stays an OperationCanceledException. A failed DownloadAsync does not delete
 * what it wrote; that is left to the caller.
 */
using System.Buffers;
using System.Net;
using System.Security.Cryptography;

namespace Engine.Assets;

/// <summary>The HTTP client of the packages, shared by all of them. Runs on any thread.</summary>
internal static class PackageHttp
{
    /// <summary>
    /// One client lets requests reuse pooled connections. Decompression is off, so the bytes
    /// counted and hashed are those the server sent.
    /// </summary>
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 64,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        // Each call sets its own limit through a linked token source instead.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>A small file whole (version files, manifests); at most <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]> GetBytesAsync(string url, int maxBytes, TimeSpan timeout, CancellationToken token)
    {
        Uri uri = CheckUrl(url);
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
        // Not renewed while reading, so here the time-out covers the whole request, headers and
        // body.
        stall.CancelAfter(timeout);
        try
        {
            using HttpResponseMessage response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            CheckStatus(response, url);
            // A missing Content-Length is null and compares as false, so the loop below must count
            // for itself.
            if (response.Content.Headers.ContentLength > maxBytes) throw new PackageDownloadException($"{url} is larger than {maxBytes} bytes");
            using Stream body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            using var copy = new MemoryStream();
            byte[] buffer = ArrayPool<byte>.Shared.Rent(16384);
            try
            {
                int read;
                while ((read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false)) > 0)
                {
                    // Checked before the write, so the copy stays within the limit: with maxBytes
                    // 20000 and 16384 held, a read of 4000 is refused.
                    if (copy.Length + read > maxBytes) throw new PackageDownloadException($"{url} is larger than {maxBytes} bytes");
                    copy.Write(buffer, 0, read);
                }
            }
            finally { ArrayPool<byte>.Shared.Return(buffer); }
            return copy.ToArray();
        }
        catch (Exception e) when (Translate(e, url, timeout, token) is { } translated)
        {
            // When Translate gives null the filter does not match, and the first exception goes on
            // untouched.
            throw translated;
        }
    }

    /// <summary>
    /// Streams a file into <paramref name="path"/>, hashing it as it comes, and checks its size and SHA-256. The
    /// time-out is the longest wait for data. <paramref name="onBytes"/> hears of each block received.
    /// </summary>
    public static async Task DownloadAsync(string url, string path, long size, string sha256, TimeSpan timeout,
        Action<int> onBytes, CancellationToken token)
    {
        Uri uri = CheckUrl(url);
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
        // This first span covers connecting and the wait for the headers; the loop renews it with
        // each block.
        stall.CancelAfter(timeout);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(131072);
        try
        {
            using HttpResponseMessage response = await s_client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            CheckStatus(response, url);
            // Refuses a wrong length before any file is made. A response without the header passes
            // and is measured as it arrives.
            if (response.Content.Headers.ContentLength is long announced && announced != size)
                throw new PackageDownloadException($"{url} is {announced} bytes, the manifest says {size}");
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            long total = 0;
            // No stream buffer, as the blocks are already large. Both streams are closed at the
            // end of this block, before the checks below and before the caller moves the file.
            await using (var file = new FileStream(path, new FileStreamOptions
                { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0, Options = FileOptions.Asynchronous, PreallocationSize = size }))
            await using (Stream body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false))
            {
                int read;
                while ((read = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false)) > 0)
                {
                    // Restarts the wait: with a 30 s time-out, a block every 20 s keeps a long
                    // download going, while 30 s of silence ends it.
                    stall.CancelAfter(timeout);
                    total += read;
                    // Stops before the surplus is written, so an endless body cannot fill the
                    // disk.
                    if (total > size) throw new PackageDownloadException($"{url} sent more than the {size} bytes the manifest says");
                    hash.AppendData(buffer, 0, read);
                    await file.WriteAsync(buffer.AsMemory(0, read), stall.Token).ConfigureAwait(false);
                    onBytes(read);
                }
            }
            // Catches a body that ended early, which the loop sees as a normal end.
            if (total != size) throw new PackageDownloadException($"{url} ended after {total} of {size} bytes");
            string actual = Convert.ToHexStringLower(hash.GetHashAndReset());
            // An ordinal comparison against lower-case hex, so the expected hash must be
            // lower-case too.
            if (actual != sha256) throw new PackageDownloadException($"{url} does not match its SHA-256 (got {actual[..12]}..., want {sha256[..12]}...)");
        }
        catch (Exception e) when (Translate(e, url, timeout, token) is { } translated)
        {
            throw translated;
        }
        finally
        {
            // Returned only here, once no read or write uses the buffer any more.
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The URL as an absolute http(s) address; anything else (a bad setting) fails like an unreachable server.</summary>
    private static Uri CheckUrl(string url)
    {
        // Relative addresses and other schemes, such as file or ftp, are refused.
        if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)) return uri;
        throw new PackageDownloadException($"'{url}' is not an http(s) address");
    }

    private static void CheckStatus(HttpResponseMessage response, string url)
    {
        if (!response.IsSuccessStatusCode)
            throw new PackageDownloadException($"{url} answered {(int)response.StatusCode} {response.ReasonPhrase}");
    }

    /// <summary>Network faults to one kind of error with a plain message; null for errors that are ours (or a cancel from outside).</summary>
    private static Exception? Translate(Exception e, string url, TimeSpan timeout, CancellationToken token)
    {
        if (e is PackageDownloadException) return null;
        // Tested before the time-out case, since both arrive as OperationCanceledException; the
        // caller's token tells them apart, and its cancel wins if both happened.
        if (e is OperationCanceledException && token.IsCancellationRequested) return null;
        if (e is OperationCanceledException) return new PackageDownloadException($"{url} sent nothing for {timeout.TotalSeconds:0.#} s", e);
        // IOException also covers faults in writing the local file, such as a full disk, so those
        // are reported under the URL as well.
        if (e is HttpRequestException or IOException) return new PackageDownloadException($"{url} failed: {e.Message}", e);
        return null;
    }
}

/// <summary>A file that could not be fetched: the message says which and why.</summary>
internal sealed class PackageDownloadException(string message, Exception? inner = null) : Exception(message, inner);
