using ContentServer;

namespace App.Tests;

public class EmbeddedContentServerTests
{
    [Fact]
    public async Task It_serves_the_content_builds_current_versions_beside_the_app()
    {
        await using PackageServer server = EmbeddedContentServer.Start(new ContentServerSettings { Port = 0 }, AppContext.BaseDirectory)!;
        using var http = new HttpClient();

        string version = await http.GetStringAsync(server.DefaultUrl + "/Android/v1.0/DefaultPackage/DefaultPackage.version?t=1");

        Assert.Equal("2", version);
    }

    [Fact]
    public async Task It_stays_off_when_disabled_without_content_or_when_its_port_is_taken()
    {
        await using PackageServer first = EmbeddedContentServer.Start(new ContentServerSettings { Port = 0 }, AppContext.BaseDirectory)!;
        int taken = new Uri(first.Address).Port;

        Assert.Null(EmbeddedContentServer.Start(new ContentServerSettings { Enabled = false }, AppContext.BaseDirectory));
        Assert.Null(EmbeddedContentServer.Start(new ContentServerSettings { Port = 0 }, Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));
        Assert.Null(EmbeddedContentServer.Start(new ContentServerSettings { Port = taken }, AppContext.BaseDirectory));
    }
}
