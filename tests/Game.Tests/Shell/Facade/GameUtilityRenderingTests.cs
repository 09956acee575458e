/*
 * Tests how GameUtility switches render profiles and renders a camera into a texture. The
 * constructor installs a recording logger and a pipeline collector holding two profiles, and
 * Dispose undoes both; xUnit creates a new instance for each test, so this frames every test. The
 * profile test reads RenderSettings.Current, and the camera test reads what RecordingDevice has
 * noted.
 */
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests;

public sealed class GameUtilityRenderingTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the first
    /// SceneObject is created.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly RecordingLog _log = new();
    private readonly RenderProfile _low = new("Low") { BatchCompatibleDraws = false, BatchDynamicDraws = true };
    private readonly RenderProfile _high = new("High");

    public GameUtilityRenderingTests()
    {
        Log.ChangeLogger(_log);
        ReferenceCollector pipeline = new SceneObject("RenderPipeline").AddComponent<ReferenceCollector>();
        pipeline.data.Add(new ReferenceCollectorData { key = "Low", asset = _low });
        pipeline.data.Add(new ReferenceCollectorData { key = "High", asset = _high });
        // The entries are added in code, so the deserialization hook is called by hand before the
        // collector is published in Global.
        pipeline.OnAfterDeserialize();
        Global.RenderPipeline = pipeline;
    }

    public void Dispose()
    {
        Global.RenderPipeline = null;
        Log.ChangeLogger(null);
        _host.Dispose();
    }

    [Fact]
    public void A_quality_change_takes_the_named_profile_with_the_batching_switches_of_the_one_before()
    {
        RenderSettings settings = RenderSettings.Current!;
        GameUtility.SetSrpBatchingEnable(false);
        GameUtility.SetDynamicBatchingEnable(true);

        GameUtility.ChangeQuality("High");
        Assert.Same(_high, settings.Profile);
        Assert.Equal((false, true), (_high.BatchCompatibleDraws, _high.BatchDynamicDraws));

        // The switches are now set on High, to the reverse of what Low was built with. Low can
        // only show (true, false) if ChangeQuality carries them over.
        GameUtility.SetSrpBatchingEnable(true);
        GameUtility.SetDynamicBatchingEnable(false);
        GameUtility.ChangeQuality("Low");
        Assert.Equal((true, false), (_low.BatchCompatibleDraws, _low.BatchDynamicDraws));

        // An unknown name leaves the profile in place and logs a message.
        GameUtility.ChangeQuality("Ultra");
        Assert.Same(_low, settings.Profile);
        Assert.Contains("ChangeQuality: no render profile \"Ultra\"; the profile stays Low", _log.Messages);
    }

    [Fact]
    public void A_camera_renders_once_into_a_new_or_a_given_texture_and_keeps_its_own_target()
    {
        var device = new RecordingDevice();
        Graphics.SetDevice(_host.Runtime, device);
        Camera camera = new SceneObject("Shot").AddComponent<Camera>();
        var own = new RenderTexture(8, 8);
        // The camera gets a target of its own, so the test can see that rendering elsewhere does
        // not replace it.
        camera.TargetTexture = own;

        RenderTexture made = GameUtility.RenderOnTexture(camera, 64, 32)!;
        var given = new RenderTexture(16, 16);
        GameUtility.RenderOnTexture(camera, given);

        Assert.Equal((64, 32), (made.Width, made.Height));
        Assert.Equal([(camera, made), (camera, given)], device.Renders);
        Assert.Same(own, camera.TargetTexture);

        // A width of zero gives null without rendering. The count of 2 further down covers this
        // call as well as the one with the destroyed camera.
        Assert.Null(GameUtility.RenderOnTexture(camera, 0, 32));
        camera.SceneObject.Destroy();
        _host.Step();
        GameUtility.RenderOnTexture(camera, given);
        Assert.Equal(2, device.Renders.Count);
        Assert.Contains("RenderOnTexture: no live camera", _log.Messages);
    }

    /// <summary>
    /// Notes each camera and target in call order and reports success; it draws nothing, so the
    /// test needs no graphics hardware.
    /// </summary>
    private sealed class RecordingDevice : IRenderDevice
    {
        public List<(Camera, RenderTexture)> Renders { get; } = [];

        public bool RenderCamera(Camera camera, RenderTexture target)
        {
            Renders.Add((camera, target));
            return true;
        }

        public void Execute(CommandList commands)
        {
        }

        public Color ReadPixel(RenderTexture texture, int x, int y) => default;

        public void ReadPixels(RenderTexture texture, Texture2D into)
        {
        }
    }
}
