using System.Globalization;
using App.Demos;

namespace App;

/// <summary>The command line of the game.</summary>
public sealed class AppOptions
{
    public const string Usage = """
        Options:
          --frames N         quit after N frames, through the normal teardown
          --screenshot PATH  write the last frame to a PNG file (with --frames)
          --headless         run without a window
          --data-dir PATH    keep persistent data in PATH
          --no-content-server  do not serve the built content on 127.0.0.1
          --content-server URL  take the content and the gray check from the server at URL (http://host:port)
          --server-fault F   the App's content server sends bundles slowly (slow) or is down (down), to show the patch views
          --until-running    quit as soon as the start-up update reaches Running (exit status 4 when it does not)
          --demo NAME        show an engine demo scene instead of the game (animation, physics, view, ui, presentation,
                             store, ad, console)
          --mode NAME        open a game mode straight from the lobby, named in any case (House, IdleGame, IdleGameNew,
                             Restaurant, IceRescue, EggLine, Popcorn, ScratchCard, Demolition, BoardRun, Slots;
                             scratch opens ScratchCard, coaster IdleGameNew; park and waterpark open the first park
                             design's coaster and water park)
          --help             show this text
        """;

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Headless { get; private set; }
    public string? DataDirectory { get; private set; }

    /// <summary>Leaves out the content server the App runs by default (another one serves the content).</summary>
    public bool NoContentServer { get; private set; }

    /// <summary>An external content server to use in place of the App's own (its address, without a trailing slash).</summary>
    public string? ContentServerUrl { get; private set; }

    /// <summary>A fault of the App's own content server: "slow" bundles or "down"; null serves normally.</summary>
    public string? ServerFault { get; private set; }
    public bool ShowHelp { get; private set; }

    /// <summary>Quit once the start-up update has reached Running (scripts and start-up timing).</summary>
    public bool UntilRunning { get; private set; }

    /// <summary>The engine demo shown in place of the game (one of <see cref="DemoScenes.Names"/>); null runs the game.</summary>
    public string? Demo { get; private set; }

    /// <summary>The game modes the lobby opens by name.</summary>
    public static readonly string[] ModeNames =
        ["House", "IdleGame", "IdleGameNew", "Restaurant", "IceRescue", "EggLine", "Popcorn", "ScratchCard", "Demolition", "BoardRun", "Slots",
         "coaster", "park", "waterpark"];

    /// <summary>The game mode the script layer opens straight from its lobby (one of <see cref="ModeNames"/>); null shows the lobby.</summary>
    public string? Mode { get; private set; }

    /// <summary>Reads the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = new AppOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless": options.Headless = true; break;
                case "--no-content-server": options.NoContentServer = true; break;
                case "--until-running": options.UntilRunning = true; break;
                case "--help" or "-h": options.ShowHelp = true; break;
                case "--frames":
                    if (!TryValue(args, ref i, out string frames, out error)) return null;
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not '{frames}'";
                        return null;
                    }
                    options.Frames = n;
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out string shot, out error)) return null;
                    options.ScreenshotPath = shot;
                    break;
                case "--demo":
                    if (!TryValue(args, ref i, out string demo, out error)) return null;
                    if (Array.IndexOf(DemoScenes.Names, demo) < 0)
                    {
                        error = $"--demo knows {string.Join(", ", DemoScenes.Names)}, not '{demo}'";
                        return null;
                    }
                    options.Demo = demo;
                    break;
                case "--mode":
                    if (!TryValue(args, ref i, out string mode, out error)) return null;
                    // Names match in any case ("house" is House); the script layer gets the name as listed.
                    string? known = Array.Find(ModeNames, n => string.Equals(n, mode, StringComparison.OrdinalIgnoreCase))
                        ?? (string.Equals(mode, "scratch", StringComparison.OrdinalIgnoreCase) ? "ScratchCard" : null);
                    if (known is null)
                    {
                        error = $"--mode knows {string.Join(", ", ModeNames)}, not '{mode}'";
                        return null;
                    }
                    options.Mode = known;
                    break;
                case "--content-server":
                    if (!TryValue(args, ref i, out string url, out error)) return null;
                    if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme is not ("http" or "https") || uri.Query.Length > 0)
                    {
                        error = $"--content-server needs an http or https address such as http://127.0.0.1:8960, not '{url}'";
                        return null;
                    }
                    options.ContentServerUrl = url.TrimEnd('/');
                    break;
                case "--server-fault":
                    if (!TryValue(args, ref i, out string fault, out error)) return null;
                    if (fault is not ("slow" or "down"))
                    {
                        error = $"--server-fault knows slow, down, not '{fault}'";
                        return null;
                    }
                    options.ServerFault = fault;
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, out string dir, out error)) return null;
                    options.DataDirectory = dir;
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        if (options.Mode is not null && options.Demo is not null)
        {
            error = "--mode opens a mode of the game; it cannot go with --demo";
            return null;
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot go with --headless";
            return null;
        }
        if (options.ScreenshotPath is not null && options.Frames is null)
        {
            error = "--screenshot writes the last of --frames N frames; give --frames too";
            return null;
        }
        return options;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = string.Empty;
            error = $"{args[i]} needs a value";
            return false;
        }
        value = args[++i];
        error = string.Empty;
        return true;
    }
}
