/*
 * Drives the gray check endpoint of a running PackageServer over HTTP, along with its down switch
 * and slow fault. xUnit makes a new instance for each test, so InitializeAsync gives each one its
 * own root, server and list with a single device. Check posts a protobuf request and returns the
 * whole response; Reply builds on it and parses the body. The tests change the server's behaviour
 * while it runs, through its properties and AddFault.
 */
using System.Net.Http.Headers;
using Google.Protobuf;
using Protos.House;

namespace ContentServer.Tests;

public sealed class GrayCheckEndpointTests : IAsyncLifetime
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gray-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new();
    private PackageServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "1.0", "P"));
        File.WriteAllBytes(Path.Combine(_root, "1.0", "P", "big.bundle"), new byte[50_000]);
        _server = await PackageServer.StartAsync(new ContentServerOptions { Root = _root, GrayCheck = new GrayCheck(["gray-one"]) });
    }

    /// <summary>
    /// The server stops before its root is deleted, so it no longer serves from a folder that is
    /// going away.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _http.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private async Task<HttpResponseMessage> Check(string deviceId)
    {
        var body = new ByteArrayContent(new CGCheckCDNGray { Deviceid = deviceId }.ToByteArray());
        body.Headers.ContentType = new MediaTypeHeaderValue("application/x-protobuf");
        return await _http.PostAsync(_server.Address + "/house/game/cdngray/check", body);
    }

    private async Task<GCCheckCDNGray> Reply(string deviceId) =>
        GCCheckCDNGray.Parser.ParseFrom(await (await Check(deviceId)).Content.ReadAsByteArrayAsync());

    [Fact]
    public async Task Listed_devices_are_available_and_others_get_the_empty_reply()
    {
        GCCheckCDNGray gray = await Reply("gray-one");
        HttpResponseMessage other = await Check("someone-else");

        Assert.Equal(("gray-one", true, 0), (gray.Deviceid, gray.Available, gray.Error));
        Assert.Equal("GCCheckCDNGray", other.Headers.GetValues("meta-msgid").Single());
        // 0x1A is the protobuf tag of field 3 with a length-delimited value (3 * 8 + 2), and 0x0C
        // is its length, 12, the number of bytes in "someone-else". Coming first, it shows that no
        // lower field was written.
        Assert.Equal([0x1A, 0x0C], (await other.Content.ReadAsByteArrayAsync())[..2]);
        // The refused device counts as a call too.
        Assert.Equal(2, _server.GrayCheck.Calls);
        Assert.Contains("/house/game/cdngray/check", _server.Requests);
    }

    [Fact]
    public async Task An_error_code_replaces_the_answer_and_a_raw_reply_is_sent_as_it_is()
    {
        _server.GrayCheck.Error = 3;
        _server.GrayCheck.ErrorMessage = "closed";
        GCCheckCDNGray refused = await Reply("gray-one");
        // Error is still 3 here, so the test also shows that a raw reply takes precedence over an
        // error code.
        _server.GrayCheck.RawReply = "<html>"u8.ToArray();
        byte[] raw = await (await Check("gray-one")).Content.ReadAsByteArrayAsync();

        Assert.Equal((3, "closed", false), (refused.Error, refused.Errmsg, refused.Available));
        Assert.Equal("<html>"u8.ToArray(), raw);
    }

    [Fact]
    public async Task A_server_marked_down_cuts_every_request_off()
    {
        _server.IsDown = true;

        // HttpClient returns error statuses as ordinary responses from these calls, so the
        // exception means that no response arrived at all.
        await Assert.ThrowsAsync<HttpRequestException>(() => Check("gray-one"));
        await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(_server.DefaultUrl + "/Android/v1.0/P/big.bundle"));
        _server.IsDown = false;
        Assert.Equal("gray-one", (await Reply("gray-one")).Deviceid);
    }

    [Fact]
    public async Task A_slow_fault_sends_the_whole_file_in_slices()
    {
        // At 200,000 bytes a second the 50,000 bytes should take about a quarter of a second. Only
        // the completeness of the file is checked, not the time.
        _server.AddFault("big.bundle", new Fault(FaultKind.Slow, times: 1) { BytesPerSecond = 200_000 });

        byte[] bytes = await _http.GetByteArrayAsync(_server.DefaultUrl + "/Android/v1.0/P/big.bundle");

        Assert.Equal(50_000, bytes.Length);
    }
}
