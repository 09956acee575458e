/*
 * Turns the command line into one set of options, hands it to ContentBuilder.Build and reports the
 * outcome as console lines and an exit code. Main returns 0 after a build or a help request, 1
 * when the build fails in an expected way and 2 when the arguments are wrong. ReadScrambleKey runs
 * while the options are being filled in, inside the same try block, so a bad settings file is
 * reported like a failed build.
 */
using System.Diagnostics;
using System.Text.Json;

namespace ContentTools;

/// <summary>The command line of the content builder.</summary>
public static class Program
{
    public const string Usage = """
        Usage: ContentBuilder --content DIR --out DIR [options]
          --content DIR    the folder of package folders (content/packages)
          --out DIR        where BuiltInPackages/, ServerPackages/ and the build stamps go
          --key FILE       the signing key's PEM file, made when missing (default: in the user's local data)
          --settings FILE  the App's appsettings.json, whose "Build" section holds "FileScrambleKey"
          --generated DIR  build products by package ({package}/...), added to the package's files
          --force          build every package even when nothing changed
        """;

    public static int Main(string[] args)
    {
        string? content = null, output = null, key = null, settings = null, generated = null;
        bool force = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard sends an option with no value after it to the default case: "--out" as
                // the last argument is reported as incomplete and gives exit code 2. The ++i
                // consumes the value so that the loop does not read it as an option. When an
                // option is repeated, its last value wins.
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--key" when i + 1 < args.Length: key = args[++i]; break;
                case "--settings" when i + 1 < args.Length: settings = args[++i]; break;
                case "--generated" when i + 1 < args.Length: generated = args[++i]; break;
                case "--force": force = true; break;
                // Help ends the run at once, so arguments after it are not looked at, while a bad
                // one before it has already returned 2.
                case "--help" or "-h": Console.WriteLine(Usage); return 0;
                default:
                    Console.Error.WriteLine($"ContentBuilder: error: unknown or incomplete option '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        if (content is null || output is null)
        {
            Console.Error.WriteLine("ContentBuilder: error: --content and --out are needed");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        // Just the exception kinds named in the filter become a one-line error and exit code 1;
        // others leave Main unhandled.
        try
        {
            var watch = Stopwatch.StartNew();
            // Without --settings the scramble key stays null, which VersionCompiler refuses only
            // for an asset that is to be scrambled.
            IReadOnlyList<PackageResult> results = ContentBuilder.Build(new BuildOptions
            {
                ContentRoot = content,
                OutputRoot = output,
                SigningKeyPath = key ?? SigningKeys.DefaultPath,
                ScrambleKey = settings is null ? null : ReadScrambleKey(settings),
                GeneratedRoot = generated,
                Force = force,
            });
            foreach (PackageResult r in results)
                Console.WriteLine(r.Rebuilt
                    ? $"ContentBuilder: {r.Name} built, versions {string.Join(", ", r.Builds.Select(b => b.Manifest.Version))}"
                    : $"ContentBuilder: {r.Name} unchanged");
            Console.WriteLine($"ContentBuilder: done in {watch.ElapsedMilliseconds} ms");
            return 0;
        }
        catch (Exception e) when (e is ContentBuildException or IOException or UnauthorizedAccessException)
        {
            // MSBuild shows lines of this form as build errors.
            Console.Error.WriteLine($"ContentBuilder: error: {e.Message}");
            return 1;
        }
    }

    /// <summary>"Build" → "FileScrambleKey" of an appsettings.json file.</summary>
    public static string ReadScrambleKey(string settingsPath)
    {
        // GetProperty throws KeyNotFoundException for a missing name and InvalidOperationException
        // when its parent is not an object, as GetString does for a number. These become a
        // ContentBuildException naming the settings file. A failure to read the file passes
        // through, and Main catches it as an IOException or UnauthorizedAccessException.
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(settingsPath),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.GetProperty("Build").GetProperty("FileScrambleKey").GetString()
                ?? throw new ContentBuildException($"{settingsPath}: \"Build\".\"FileScrambleKey\" is null");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new ContentBuildException($"{settingsPath}: no \"Build\".\"FileScrambleKey\" ({e.Message})", e);
        }
    }
}
