/*
 * Compares one list of mode names with the project files, the solution file and the folders on
 * disk. It works on the source tree, found by walking up from the test binaries, so it has to run
 * from inside the repository.
 */
using System.Xml.Linq;

namespace Modes.Tests;

/// <summary>
/// Each mode is a project of its own on Game and Engine only, which the App and these tests reference. The build
/// refuses any other reference of a mode (src/Modes/Directory.Build.targets); this keeps the list of modes whole.
/// </summary>
public sealed class ModeLayoutTests
{
    /// <summary>
    /// A new mode is added here as well as in the App, the solution, this test project and a test
    /// folder of the same name; otherwise a test below fails.
    /// </summary>
    private static readonly string[] s_modes =
    [
        "House", "IdleGame", "IdleGameNew", "Restaurant", "IceRescue", "EggLine", "Popcorn", "ScratchCard", "Demolition",
        "BoardRun", "Slots",
    ];

    public static TheoryData<string> Modes => new(s_modes);

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_mode_stands_on_Game_and_Engine_alone_and_the_App_the_solution_and_these_tests_take_it_in(string mode)
    {
        string root = RepositoryRoot();

        // An exact match, so a missing reference fails as much as an extra one.
        Assert.Equal(["Engine", "Game"], References(Path.Combine(root, "src", "Modes", mode, mode + ".csproj")).Order());
        Assert.Contains(mode, References(Path.Combine(root, "src", "App", "App.csproj")));
        Assert.Contains(mode, References(Path.Combine(root, "tests", "Modes.Tests", "Modes.Tests.csproj")));
        // A plain text search: the solution must write the path with forward slashes and the same
        // case.
        Assert.Contains($"src/Modes/{mode}/{mode}.csproj", File.ReadAllText(Path.Combine(root, "Game.slnx")));
        Assert.True(Directory.Exists(Path.Combine(root, "tests", "Modes.Tests", mode)), $"tests/Modes.Tests/{mode} is missing");
    }

    [Fact]
    public void Every_mode_folder_is_a_listed_mode()
    {
        IEnumerable<string> folders = Directory.GetDirectories(Path.Combine(RepositoryRoot(), "src", "Modes")).Select(d => Path.GetFileName(d));

        // Both sides are sorted because the order of folders on disk is not guaranteed. Listed
        // modes without a folder fail here too.
        Assert.Equal(s_modes.Order(), folders.Order());
    }

    /// <summary>
    /// Backslashes become slashes first, since on Linux and macOS they do not separate folders and
    /// the whole path would come back as the name.
    /// </summary>
    private static IEnumerable<string> References(string project) =>
        XDocument.Load(project).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(r.Attribute("Include")!.Value.Replace('\\', '/')));

    private static string RepositoryRoot()
    {
        // GetDirectoryName returns null above the root, which ends the walk and leads to the
        // exception.
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Game.slnx"))) return dir;
        throw new InvalidOperationException("Game.slnx not found above " + AppContext.BaseDirectory);
    }
}
