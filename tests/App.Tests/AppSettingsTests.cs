/*
 * Checks how AppSettings.Load merges a JSON file with the defaults: absent or null values fall
 * back, and values of the wrong kind are logged. Each test writes its own temporary file and
 * creates a TestHost before loading, whose error list the second test inspects.
 */
using TestSupport;

namespace App.Tests;

public sealed class AppSettingsTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"app-settings-{Guid.NewGuid():N}.json");

    /// <summary>
    /// File.Delete accepts a file that does not exist, so this also works if a test fails before
    /// writing it.
    /// </summary>
    public void Dispose() => File.Delete(_path);

    [Fact]
    public void What_the_section_leaves_out_or_gives_as_null_keeps_its_default_and_names_match_in_any_case()
    {
        // The keys mix upper and lower case on purpose, ProductName is null and CompanyName is
        // absent, so one file covers every rule in the test's name.
        File.WriteAllText(_path, """
            { "App": { "version": "2.1", "ProductName": null, "contentSERVER": { "port": 0 },
                       "PackageServers": { "DefaultPackage": { "defaultUrl": "http://127.0.0.1:1/d" } } } }
            """);
        using var host = new TestHost();

        AppSettings settings = AppSettings.Load(_path);

        Assert.Equal("2.1", settings.Version);
        Assert.Equal("GameCore", settings.CompanyName);
        Assert.Equal("Game", settings.ProductName);
        // An explicit 0 is kept as a value and not mistaken for a missing port.
        Assert.Equal(0, settings.ContentServer.Port);
        Assert.True(settings.ContentServer.Enabled);
        Assert.Empty(settings.ContentServer.GrayDevices);
        PackageServerSettings servers = settings.PackageServers["DefaultPackage"];
        Assert.Equal(("http://127.0.0.1:1/d", ""), (servers.DefaultUrl, servers.FallbackUrl));
    }

    [Theory]
    [InlineData("""{ "App": { "Version": 3 } }""", "App.Version is not a string")]
    [InlineData("""{ "App": { "ContentServer": { "Port": "8960" } } }""", "App.ContentServer.Port is not a whole number")]
    [InlineData("""{ "App": { "ContentServer": { "GrayDevices": ["a", null] } } }""", "App.ContentServer.GrayDevices[1] is not a string")]
    [InlineData("""{ "App": { "PackageServers": [] } }""", "App.PackageServers is not an object")]
    [InlineData("""{ "App": null }""", "section is null")]
    public void A_value_of_the_wrong_kind_is_logged_by_its_path_and_the_defaults_are_used(string text, string reason)
    {
        File.WriteAllText(_path, text);
        // Errors are the expected outcome here, so the host is told in advance.
        using var host = new TestHost { ExpectErrors = true };

        AppSettings settings = AppSettings.Load(_path);

        Assert.Contains(reason, Assert.Single(host.Errors));
        // Both values are checked in every case, whichever setting was wrong; a numeric Version of
        // 3, for instance, is not converted but gives "0.0.0".
        Assert.Equal(("0.0.0", 8960), (settings.Version, settings.ContentServer.Port));
    }
}
