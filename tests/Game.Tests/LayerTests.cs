using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Game.Tests;

/// <summary>
/// The layers of src/Game (see its README) each use only those below them. The namespaces do not follow the
/// folders, so the compiler cannot keep the layers apart by itself: these tests compile each layer with only the
/// layers below it, and a name that does not resolve there is an arrow pointing up.
/// </summary>
public sealed class LayerTests
{
    private static readonly string[] s_layers = ["Foundation", "Content", "Presentation", "Services", "Shell"];

    // What ImplicitUsings gives the real project (less System.Net.Http, which Game.csproj removes).
    private const string GlobalUsings =
        "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
        "global using System.Threading; global using System.Threading.Tasks;";

    // The real build runs source generators (generated regexes) that fill these partial methods; here none run.
    private const string GeneratedPartMissing = "CS8795";

    private static readonly Lazy<string> s_gameFolder = new(FindGameFolder);

    [Theory]
    [InlineData("Foundation")]
    [InlineData("Content")]
    [InlineData("Presentation")]
    [InlineData("Services")]
    public void A_layer_builds_without_the_layers_above_it(string layer)
    {
        IEnumerable<string> upTo = s_layers.Take(Array.IndexOf(s_layers, layer) + 1);
        List<SyntaxTree> trees = [CSharpSyntaxTree.ParseText(GlobalUsings, s_parse)];
        foreach (string folder in upTo)
            foreach (string file in Directory.GetFiles(Path.Combine(s_gameFolder.Value, folder), "*.cs", SearchOption.AllDirectories))
                trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), s_parse, file));

        CSharpCompilation compilation = CSharpCompilation.Create("Game", trees, s_references.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

        string[] errors = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error && d.Id != GeneratedPartMissing)
            .Select(d => Path.GetRelativePath(s_gameFolder.Value, d.Location.SourceTree?.FilePath ?? "?") + ": " + d.GetMessage())
            .ToArray();
        Assert.True(errors.Length == 0, "The layers up to " + layer + " reach a layer above them:\n" + string.Join("\n", errors.Take(20)));
    }

    [Fact]
    public void Every_source_file_sits_in_a_layer_folder()
    {
        string[] outside = Directory.GetFiles(s_gameFolder.Value, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(s_gameFolder.Value, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("obj/") && !f.StartsWith("bin/") && !f.StartsWith("Properties/"))
            .Where(f => !s_layers.Any(layer => f.StartsWith(layer + "/")))
            .ToArray();
        Assert.Empty(outside);
    }

    private static readonly CSharpParseOptions s_parse = new(LanguageVersion.Preview);

    // The runtime, the engine and the packages beside this test, but never the compiled Game itself: its types
    // would answer for the missing layers.
    private static readonly Lazy<ImmutableArray<MetadataReference>> s_references = new(() =>
    {
        string[] excluded = ["Game.dll", "Game.Tests.dll", "TestSupport.dll", "ContentServer.dll"];
        return ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(path => !excluded.Contains(Path.GetFileName(path), StringComparer.OrdinalIgnoreCase))
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path))
            .ToImmutableArray();
    });

    private static string FindGameFolder()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Game.slnx"))) return Path.Combine(dir, "src", "Game");
        throw new InvalidOperationException("The tests run outside the repository");
    }
}
