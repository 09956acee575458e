/*
 * Compares a plain delegate call with per-frame calls into a hot-loaded C# assembly and into Lua.
 * Setup starts the host and the world singletons, compiles a tiny assembly in memory and hands it
 * over through a PatchEventArgs event, then starts a LuaEntrance on a zip also built in memory.
 * The script bodies do nothing, so the timings show the cost of crossing into them. Cleanup
 * releases Lua, then the singletons, then the host, the reverse of their creation.
 */
using System.IO.Compression;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Game;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Benchmarks.Foundation;

/// <summary>
/// The per-frame cost of the two script hosts with empty script bodies: the hot-update <c>Main.Update</c> through
/// the component's delegate, and the Lua globals "Update" and "LateUpdate" through the registry references.
/// </summary>
[MemoryDiagnoser]
public class ScriptHostBenchmarks
{
    private HeadlessHost _host = null!;
    private HotCodeComponent _hot = null!;
    private LuaEntrance _lua = null!;
    private Action _native = null!;
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        FoundationSetup.Start();
        // Registered before the event below is fired, because its HotCodeEnv is read straight
        // afterwards.
        World.Instance.AddSingleton<HotCodeHelper>();
        Scene scene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, "HotCodeScene");
        (byte[] dll, byte[] pdb) = Compile("""
            namespace Game.Hotfix
            {
                public class Main
                {
                    public Main(Game.Entity scene) { }
                    public void Update() { }
                }
            }
            """);
        // The component is fetched on the next line with no frame stepped, so the event has to be
        // handled within this call.
        EventSystem.Instance!.FireEventImmediately(scene, new PatchEventArgs { GameDll = dll, GamePdb = pdb });
        _hot = HotCodeHelper.Instance!.HotCodeEnv!;
        // Bundle writes a plain zip, hence encrypt is false.
        _lua = new LuaEntrance(Bundle("function Update(dt, udt) end\nfunction LateUpdate(dt) end"), encrypt: false);
        _lua.Init();
        _lua.Start();
        // Incrementing a field gives the baseline delegate a small visible effect instead of an
        // empty body.
        _native = () => _calls++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _lua.Release();
        FoundationSetup.Stop();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "native delegate call")]
    public void Native() => _native();

    [Benchmark(Description = "hot Main.Update through HotCodeComponent.Update")]
    public void HotUpdate() => _hot.Update();

    [Benchmark(Description = "Lua LateUpdate alone (one call)")]
    public void LuaCall() => _lua.LateUpdate();

    [Benchmark(Description = "LuaEntrance.Update + LateUpdate (with the collector step)")]
    public void LuaFrame()
    {
        _lua.Update();
        _lua.LateUpdate();
    }

    private static byte[] Bundle(string main)
    {
        var buffer = new MemoryStream();
        // The entry is closed first and the archive second, and closing the archive writes the zip
        // directory, so the bytes may be taken only after this statement.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        using (Stream entry = zip.CreateEntry("app/main.lua").Open())
            entry.Write(Encoding.UTF8.GetBytes(main));
        return buffer.ToArray();
    }

    private static (byte[], byte[]) Compile(string source)
    {
        // References come from the running runtime's own assembly list, cut down to names starting
        // with "System" plus netstandard.dll, and the assembly that defines Entity, which the
        // source's constructor needs.
        MetadataReference[] references =
        [
            .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
                .Where(p => Path.GetFileName(p).StartsWith("System", StringComparison.Ordinal) || Path.GetFileName(p) == "netstandard.dll")
                .Select(p => MetadataReference.CreateFromFile(p)),
            MetadataReference.CreateFromFile(typeof(Entity).Assembly.Location),
        ];
        CSharpCompilation compilation = CSharpCompilation.Create("Game.Hotfix", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, optimizationLevel: OptimizationLevel.Release));
        using var dll = new MemoryStream();
        using var pdb = new MemoryStream();
        // Emit reports compile errors in its result rather than by throwing, so the check turns
        // them into a failed set-up.
        if (!compilation.Emit(dll, pdb).Success) throw new InvalidOperationException("the benchmark's hot assembly does not compile");
        return (dll.ToArray(), pdb.ToArray());
    }
}
