/*
 * Compiles C# text in memory with Roslyn and hands back the two byte arrays that the hot code
 * tests load as if they had been downloaded. Compile parses the text under the fixed SourcePath,
 * binds it against one shared reference list and turns a failed build into an exception.
 * RecordingMain is the fixture most of the hosting tests use: its methods write to the static
 * Calls list, and the tests compare that list to see which calls arrived and in what order. Some
 * tests search or replace pieces of its text, so an edit there has to keep those pieces in step.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Emit;

namespace Game.Tests;

/// <summary>Compiles hot-update fixture sources in the test into an assembly image and its portable symbols.</summary>
internal static class HotAssembly
{
    /// <summary>
    /// Built on the first Compile and then shared, since it opens many files. The runtime lists its
    /// assemblies as one string of paths; the filter keeps names such as System.Runtime.dll and
    /// drops Microsoft.CSharp.dll. The game, engine and protobuf assemblies are taken from where
    /// the test process loaded them, so a fixture binds to the same Entity type the tests use.
    /// </summary>
    private static readonly Lazy<ImmutableArray<MetadataReference>> s_references = new(() =>
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(path => Path.GetFileName(path).StartsWith("System", StringComparison.Ordinal) || Path.GetFileName(path) is "netstandard.dll" or "mscorlib.dll")
            .Select(path => (MetadataReference)MetadataReference.CreateFromFile(path)),
        MetadataReference.CreateFromFile(typeof(Entity).Assembly.Location),
        MetadataReference.CreateFromFile(typeof(Engine.SceneObject).Assembly.Location),
        MetadataReference.CreateFromFile(typeof(Google.Protobuf.IMessage).Assembly.Location),
    ]);

    /// <summary>The fixture's file path as its symbols record it (the stack rewriting of the log uses it).</summary>
    public const string SourcePath = "/hot/src/Game.Hotfix/Main.cs";

    /// <summary>
    /// Throws InvalidOperationException with the error diagnostics when the source does not build,
    /// so a broken fixture shows up here and not as a failed load later. Two fixtures may share the
    /// default assembly name.
    /// </summary>
    public static (byte[] Dll, byte[] Pdb) Compile(string source, string assemblyName = "Game.Hotfix")
    {
        // The path ends up in the symbols and from there in stack traces. The encoding has to be
        // given as well: Roslyn refuses to emit debug information for source text that has none.
        SyntaxTree tree = CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest), path: SourcePath,
            encoding: System.Text.Encoding.UTF8);
        // Debug optimization keeps the mapping from code to source lines exact, which the test of
        // linked line numbers relies on. With nullable off, fixtures can return null from
        // reference types without annotations.
        CSharpCompilation compilation = CSharpCompilation.Create(assemblyName, [tree], s_references.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Disable,
                optimizationLevel: OptimizationLevel.Debug));
        using var dll = new MemoryStream();
        using var pdb = new MemoryStream();
        EmitResult result = compilation.Emit(dll, pdb, options: new EmitOptions(debugInformationFormat: DebugInformationFormat.PortablePdb));
        // Emit reports compile errors in its result and does not throw, so the result must be
        // checked before the streams are used. Warnings alone do not fail the build and are left
        // out of the message.
        if (!result.Success)
            throw new InvalidOperationException("Fixture does not compile:\n" + string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        // ToArray copies the whole stream whatever its position, so no rewind is needed after
        // Emit.
        return (dll.ToArray(), pdb.ToArray());
    }

    /// <summary>A Main that records its calls in a static list (read by the test through reflection).</summary>
    public const string RecordingMain = """
        using System;
        using System.Collections.Generic;
        using Game;

        namespace Game.Hotfix
        {
            public static class ILAssemblyHelper
            {
                public static void Init(List<Type> types)
                {
                    Main.Calls.Add("Init " + string.Join(",", types.ConvertAll(t => t.FullName)));
                    Main.Calls.Add("handlers during Init " + (HotCodeHelper.Instance.HotCodeEnv == null));
                }
            }

            public class Main
            {
                public static List<string> Calls = new List<string>();
                private readonly Entity _scene;

                public Main(Entity scene)
                {
                    _scene = scene;
                    Calls.Add("Main " + (scene is Scene));
                }

                public void Update() => Calls.Add("Update");
                public void OnUIGameObjectPressed() => Calls.Add("Pressed");
                public void OnApplicationPause(bool pause) => Calls.Add("Pause " + pause);
                public void OnApplicationQuit() => Calls.Add("Quit");
                public void OnDestroy() => Calls.Add("OnDestroy");
                public void TriggerStorageSave(string sign, bool upload) => Calls.Add("Save " + sign + " " + upload);
                public void SaveHotClass(string name) => Calls.Add("SaveHot " + name);
                public long RegisterSpinRetCallWrapper(int order) => order * 10L;
                public void ResumeSpinRetCall() => Calls.Add("Resume");
                public void TransferDataFromLua(string k, string data, Action<string> cb) => cb(k + ":" + data);
                public string LuaGetData(string k) => "data " + k;
                public string GetActExtraBonusRewards(int a, int b, float r, string c) => a + "," + b + "," + r + "," + c;
                public void LogFromScripts()
                {
                    Log.Info("x {0}", 1);
                    Log.Warning("w", 2);
                }
                public static int Twice(int x) => x * 2;
            }

            public class HotState
            {
                public int GetStateType() => 11;
            }
        }

        namespace Other
        {
            public class NotHot { }
        }
        """;
}
