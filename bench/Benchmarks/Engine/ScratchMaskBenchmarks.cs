/*
 * Times erasing a mask and measuring the result, on the renderer that Device selects. Setup
 * creates one of the two hosts, the two render targets, a unit quad used by both passes and a
 * material for each pass, then runs Frame once so that first-use work is not measured. Frame
 * records both passes into a reused command list, executes it and reads the single pixel back.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Meshes;
using Engine.RaylibHost;
using Engine.Rendering;

namespace Benchmarks.Engine;

/// <summary>
/// One scratching frame: 100 brush quads erase a 512x512 mask through a command list, a unit quad reduces the mask
/// into a 1x1 target, and that pixel is read back; on the CPU rasteriser (headless) and on the GPU (a window
/// host, so run it under a display such as Xvfb).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ScratchMaskBenchmarks
{
    private const int Stamps = 100;
    private HeadlessHost? _headless;
    private WindowHost? _window;
    private readonly CommandList _commands = new("Scratch");
    private RenderTexture _mask = null!;
    private RenderTexture _share = null!;
    private Mesh _quad = null!;
    private Material _brush = null!;
    private Material _average = null!;
    private int _frame;

    [Params("CPU", "GPU")]
    public string Device { get; set; } = "CPU";

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.ConsoleOutput = false;
        if (Device == "GPU") _window = new WindowHost(new WindowHostOptions { Audio = false, TargetFramesPerSecond = 0, Width = 256, Height = 256 });
        else _headless = new HeadlessHost();
        _mask = new RenderTexture(512, 512);
        _share = new RenderTexture(1, 1);
        var writer = new MeshWriter { HasNormals = false };
        writer.AddVertex(new Vector3(0f, 0f, 0f), uv: new Vector2(0f, 0f));
        writer.AddVertex(new Vector3(1f, 0f, 0f), uv: new Vector2(1f, 0f));
        writer.AddVertex(new Vector3(0f, 1f, 0f), uv: new Vector2(0f, 1f));
        writer.AddVertex(new Vector3(1f, 1f, 0f), uv: new Vector2(1f, 1f));
        writer.AddTriangle(0, 2, 1);
        writer.AddTriangle(1, 2, 3);
        _quad = new Mesh("Quad");
        writer.WriteTo(_quad);
        _brush = new Material(Shader.Unlit);
        _brush.SetAdditiveBlend(BlendEquation.Add);
        // Blending with One and Zero replaces the target pixel, so the previous frame's average
        // does not mix into the new one.
        _average = new Material(Shader.Average) { Texture = _mask, SourceBlend = BlendFactor.One, DestinationBlend = BlendFactor.Zero };
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window?.Dispose();
        _headless?.Dispose();
    }

    [Benchmark]
    public float Frame()
    {
        _frame++;
        // Without this the list would keep the earlier frames' commands and grow by 101 draws per
        // call.
        _commands.Clear();
        _commands.SetRenderTarget(_mask);
        _commands.SetUnitProjection();
        for (int i = 0; i < Stamps; i++)
        {
            // Spreads the stamps and shifts them each frame: i = 3 in frame 2 gives x = 133 % 100
            // / 100 = 0.33 and y = 197 % 100 / 100 = 0.97.
            float x = (i * 37 + _frame * 11) % 100 / 100f, y = (i * 61 + _frame * 7) % 100 / 100f;
            _commands.DrawMesh(_quad, Matrix4x4.TRS(new Vector3(x, y, 0f), Quaternion.Identity, new Vector3(0.04f, 0.04f, 1f)), _brush);
        }
        // Recorded after the stamps because _average samples _mask, which must already hold this
        // frame's erasing.
        _commands.SetRenderTarget(_share);
        _commands.DrawMesh(_quad, Matrix4x4.Identity, _average);
        Graphics.Execute(_commands);
        return Graphics.ReadPixel(_share, 0, 0).R;
    }
}
