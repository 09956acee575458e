/*
 * Requests files from a running PackageServer and checks which URLs reach a file, which methods
 * are answered and how many requests are remembered. InitializeAsync writes a small tree in which
 * only root is served, and each test gets its own tree and server. Files named secret.txt lie
 * where escaping paths would land, so a 404 for those paths means a refusal and not merely a
 * missing file.
 */
using System.Net;
using ContentServer;

namespace ContentServer.Tests;

/// <summary>The content server over a root with a sibling folder that must stay out of reach.</summary>
public sealed class PackageServerTests : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "server-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new();
    private PackageServer _server = null!;

    public async Task InitializeAsync()
    {
        // The one file meant to be served: version folder 1.0, package P. Its single character is
        // what the tests compare.
        Write("root/1.0/P/P.version", "2");
        Write("root/P/secret.txt", "root secret");
        Write("outside/secret.txt", "outside secret");
        Write("P/secret.txt", "sibling secret");
        _server = await PackageServer.StartAsync(new ContentServerOptions { Root = Path.Combine(_folder, "root") });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _http.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Version and package may come in either order after the platform, and both orders lead to
    /// root/1.0/P/P.version. The tree has no platform folder, so Android and iOS reach the same
    /// file.
    /// </summary>
    [Theory]
    [InlineData("/default/Android/v1.0/P/P.version?t=5")]
    [InlineData("/fallback/iOS/P/v1.0/P.version")]
    [InlineData("/preview/Android/v1.0/P/P.version")]
    public async Task Both_layouts_under_the_three_bases_serve_the_file_whatever_the_query(string path)
    {
        Assert.Equal("2", await _http.GetStringAsync(_server.Address + path));
    }

    [Fact]
    public async Task A_long_running_server_keeps_only_the_latest_requests()
    {
        // With 4100 requests and 4096 kept, the four oldest (n=0 to n=3) fall out, and the last
        // entry is n=4099 with its query intact.
        for (int i = 0; i < 4100; i++)
        {
            using HttpResponseMessage response = await _http.GetAsync($"{_server.Address}/default/Android/v1.0/P/P.version?n={i}");
        }

        IReadOnlyList<string> requests = _server.Requests;
        Assert.Equal(4096, requests.Count);
        Assert.Equal("/default/Android/v1.0/P/P.version?n=4099", requests[^1]);
    }

    /// <summary>
    /// Taken literally, "v../P" would lead from root to the sibling P, "v./P" to root/P, and three
    /// encoded steps up from root/1.0/P to outside; each holds a secret.txt. The last two cases are
    /// an unknown base and a path that names no file.
    /// </summary>
    [Theory]
    [InlineData("/default/Android/v../P/secret.txt")]
    [InlineData("/default/Android/P/v../secret.txt")]
    [InlineData("/default/Android/v./P/secret.txt")]
    [InlineData("/default/Android/v%2e%2e/outside/secret.txt")]
    [InlineData("/default/Android/v1.0/P/..%2F..%2F..%2Foutside%2Fsecret.txt")]
    [InlineData("/default/Android/v1.0/P/%2e%2e")]
    [InlineData("/other/Android/v1.0/P/P.version")]
    [InlineData("/default/Android/v1.0/P")]
    public async Task Paths_that_leave_a_version_folder_are_not_found(string path)
    {
        using HttpResponseMessage response = await _http.GetAsync(_server.Address + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("PATCH")]
    [InlineData("TRACE")]
    [InlineData("OPTIONS")]
    public async Task Static_files_answer_only_GET_and_HEAD(string method)
    {
        string url = _server.Address + "/default/Android/v1.0/P/P.version";
        // The body "9" differs from the file's "2", so the final GET would reveal a write that
        // went through despite the refusal.
        using var request = new HttpRequestMessage(new HttpMethod(method), url) { Content = new StringContent("9") };
        using HttpResponseMessage refused = await _http.SendAsync(request);
        using HttpResponseMessage head = await _http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, refused.StatusCode);
        Assert.Equal("", await refused.Content.ReadAsStringAsync());
        // HttpClient keeps Allow among the content headers; sorting makes the order in which the
        // server lists the methods irrelevant.
        Assert.Equal(["GET", "HEAD"], refused.Content.Headers.Allow.Order());
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // HEAD reports the length of the file, one byte for "2".
        Assert.Equal(1, head.Content.Headers.ContentLength);
        Assert.Equal("2", await _http.GetStringAsync(url));
    }

    [Fact]
    public void It_listens_on_the_loopback_address_only()
    {
        Assert.StartsWith("http://127.0.0.1:", _server.Address);
    }
}
