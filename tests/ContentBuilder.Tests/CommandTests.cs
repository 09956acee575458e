/*
 * Calls the builder's command line in-process and checks its exit codes: 0 for a finished build, 2
 * for missing arguments and 1 for a build that fails.
 */
using ContentTools;

namespace ContentBuilder.Tests;

public class CommandTests
{
    [Fact]
    public void The_command_builds_with_the_apps_scramble_key_and_fails_by_its_exit_code()
    {
        using var content = new ContentFolder();
        string settings = Path.Combine(content.Root, "appsettings.json");
        // With two dollar signs only doubled braces insert a value, so the single braces stay as
        // JSON.
        File.WriteAllText(settings, $$"""{ "Build": { "FileScrambleKey": "{{ContentFolder.ScrambleKey}}" } }""");
        string[] args = ["--content", content.Packages, "--out", content.Output, "--key", content.KeyPath, "--settings", settings];

        Assert.Equal(0, Program.Main(args));
        Assert.True(File.Exists(Path.Combine(content.BuiltIn, "DefaultPackage", "DefaultPackage.version")));

        Assert.Equal(2, Program.Main(["--content", content.Packages]));
        // An unfinished JSON file is enough to turn the same arguments from success into failure.
        File.WriteAllText(content.Source("DefaultPackage/ui/broken.sprite.json"), "{");
        Assert.Equal(1, Program.Main(args));
        File.WriteAllText(settings, """{ "Build": { } }""");
        Assert.Equal(1, Program.Main(args));
    }
}
