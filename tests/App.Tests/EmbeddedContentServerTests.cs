/*
 * Starts the embedded package server on the test output folder and reads a version file from it
 * over HTTP. The tests also cover when no server is started, and how settings are rewritten when
 * the configured port is occupied. Port 0 lets the system choose a free port, so the real address
 * is read back from the running server.
 */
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
    public void It_stays_off_when_disabled_or_without_content()
    {
        Assert.Null(EmbeddedContentServer.Start(new ContentServerSettings { Enabled = false }, AppContext.BaseDirectory));
        // The random folder name is never created, so the server finds no content and Start
        // returns null.
        Assert.Null(EmbeddedContentServer.Start(new ContentServerSettings { Port = 0 }, Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));
    }

    [Fact]
    public async Task When_its_port_is_taken_it_serves_on_a_free_one_and_the_game_s_addresses_follow_it()
    {
        await using PackageServer first = EmbeddedContentServer.Start(new ContentServerSettings { Port = 0 }, AppContext.BaseDirectory)!;
        int taken = new Uri(first.Address).Port;
        var settings = new AppSettings
        {
            ContentServer = new ContentServerSettings { Port = taken },
            PackageServers = new()
            {
                ["DefaultPackage"] = new PackageServerSettings
                {
                    DefaultUrl = $"http://127.0.0.1:{taken}/default",
                    FallbackUrl = "http://cdn.invalid/fallback",
                    PreviewUrl = $"http://127.0.0.1:{taken}0/preview",
                },
            },
        };

        // The first server still holds the port, which forces this one onto another.
        await using PackageServer second = EmbeddedContentServer.Start(settings.ContentServer, AppContext.BaseDirectory)!;
        AppSettings pointed = EmbeddedContentServer.PointAt(settings, second);

        Assert.NotEqual(first.Address, second.Address);
        PackageServerSettings urls = pointed.PackageServers["DefaultPackage"];
        Assert.Equal(second.DefaultUrl, urls.DefaultUrl);
        Assert.Equal("http://cdn.invalid/fallback", urls.FallbackUrl);
        // The preview port is the taken one with a 0 appended, for example 5000 and 50000.
        // Replacing addresses by text prefix would wrongly change it, so it must come back as it
        // was.
        Assert.Equal($"http://127.0.0.1:{taken}0/preview", urls.PreviewUrl);
        using var http = new HttpClient();
        Assert.Equal("2", await http.GetStringAsync(urls.DefaultUrl + "/Android/v1.0/DefaultPackage/DefaultPackage.version?t=1"));
        // When the server runs at the configured address nothing needs changing, and the same
        // settings instance is returned.
        Assert.Same(settings, EmbeddedContentServer.PointAt(settings, first));
    }
}
