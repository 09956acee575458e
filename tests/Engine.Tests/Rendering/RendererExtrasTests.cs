/*
 * Checks sprite masks, trails, lines, per-renderer property overrides and shadow settings. The
 * mask test calls Clip directly and needs no frame, while the trail test steps the host, because a
 * trail gains and loses points as frames pass. Positions and sizes are chosen so that the expected
 * values can be worked out by hand.
 */
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class RendererExtrasTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Uses the same number for the size in pixels and the pixels per unit, so the sprite is one
    /// unit wide and high: 10 / 10 = 1.
    /// </summary>
    private static Sprite Square(float pixels) => new(new Texture2D((int)pixels, (int)pixels), pixelsPerUnit: pixels);

    [Fact]
    public void A_sprite_mask_cuts_a_sprite_to_its_rectangle_with_matching_texture_coordinates()
    {
        var maskObject = new SceneObject("window");
        // The mask stands at a different depth from the sprite. The clipped corners must still
        // have z = 0, which shows that they lie in the sprite's plane and not in the mask's.
        maskObject.Transform.Position = new Vector3(0f, 0f, 0.5f);
        SpriteMask mask = maskObject.AddComponent<SpriteMask>();
        mask.Sprite = Square(10f);
        maskObject.Transform.LocalScale = new Vector3(1f, 0.5f, 1f);
        // A unit sprite half above the window, which reaches up to y = 0.25.
        var symbol = new SceneObject("symbol");
        symbol.Transform.Position = new Vector3(0f, 0.25f, 0f);
        SpriteRenderer renderer = symbol.AddComponent<SpriteRenderer>();
        renderer.Sprite = Square(10f);
        renderer.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        // Cutting one four-sided shape by another leaves at most 4 + 4 = 8 corners, so the buffer
        // has room for any result.
        Span<SpriteVertex> shape = stackalloc SpriteVertex[8];
        int n = mask.Clip(renderer, shape);

        Assert.Equal(4, n);
        float minY = float.MaxValue, maxY = float.MinValue, maxV = 0f;
        for (int i = 0; i < n; i++)
        {
            minY = MathF.Min(minY, shape[i].Position.Y);
            maxY = MathF.Max(maxY, shape[i].Position.Y);
            maxV = MathF.Max(maxV, shape[i].Uv.Y);
            Assert.Equal(0f, shape[i].Position.Z, 5);
        }
        // The mask, scaled to half height, covers y from -0.25 to 0.25 and the sprite from -0.25
        // to 0.75. What remains is the sprite's lower half, so the texture's v coordinate ends at
        // 0.5.
        Assert.Equal(-0.25f, minY, 5);
        Assert.Equal(0.25f, maxY, 5);
        Assert.Equal(0.5f, maxV, 5);

        // Three units to the side the two no longer overlap, and Clip reports no corners at all.
        symbol.Transform.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(0, mask.Clip(renderer, shape));
    }

    [Fact]
    public void A_trail_keeps_points_a_step_apart_and_lets_them_go_after_its_time()
    {
        var mover = new SceneObject("ball");
        TrailRenderer trail = mover.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        // The ball moves 0.3 a frame, so one frame is too short for a new point and two are
        // enough. Points fall at 0, 0.6, 1.2, 1.8 and 2.4; at the last frame those from 1.2 on are
        // 0.5, 0.3 and 0.1 s old and remain.
        for (int i = 0; i < 10; i++)
        {
            mover.Transform.Position = new Vector3(i * 0.3f, 0f, 0f);
            _host.Step(1, 0.1f);
        }
        // Points every other frame (0.6 apart), the last half second of them.
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(new Vector3(2.4f, 0f, 0f), trail.GetPoint(trail.PointCount - 1));
        trail.Emitting = false;
        // Six frames make 0.6 s, more than the trail's time, so even the newest point expires once
        // no more are added.
        _host.Step(6, 0.1f);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Lines_property_overrides_and_shadow_settings_keep_their_values()
    {
        var obj = new SceneObject("line");
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        LineRenderer line = obj.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.Up, Vector3.Right]);
        line.UseWorldSpace = false;
        Assert.Equal(3, line.PositionCount);
        // In local space the object's position is added: (1, 0, 0) + (1, 0, 0) = (2, 0, 0).
        Assert.Equal(new Vector3(2f, 0f, 0f), line.WorldPosition(2));
        Assert.Equal(1, RenderRegistry.For(_host.Runtime).Lines.Count);

        var shared = new Material(Color.Gray);
        MeshRenderer a = new SceneObject("a").AddComponent<MeshRenderer>();
        a.Material = shared;
        // Read before PropertyOverrides is first used, so a renderer that has only a material must
        // report none.
        Assert.False(a.HasPropertyOverrides);
        a.PropertyOverrides.SetColor(Shader.Color, Color.Red);
        Assert.Equal(Color.Red, a.PropertyOverrides.ColorOr(Shader.Color, shared));
        Assert.Equal(Color.Gray, shared.Color);

        RenderSettings settings = RenderSettings.Current!;
        settings.ShadowDistance = 12f;
        // A refused value is reported as an error and not thrown, so the host is told to expect
        // one. The earlier distance of 12 must survive the NaN.
        _host.ExpectErrors = true;
        settings.ShadowDistance = float.NaN;
        Assert.Equal(12f, settings.ShadowDistance);
        Assert.Single(_host.Errors);
    }
}
