/*
 * Lets a pointer or an automatic stroke uncover a prize. BuildScratchCard makes the textures,
 * materials and objects once, and needs the camera from BuildStage. Each frame UpdateScratch picks
 * a point in 0..1 card units, records brush stamps into the mask, draws the mask into the
 * one-pixel share texture and reads that back. Nothing clears the mask after the build, so strokes
 * add up across frames.
 */
using Engine;
using Engine.Meshes;
using Engine.Rendering;

namespace App.Demos;

// The scratch card: a cover whose mask a brush erases through a command list, and the share read back.
public sealed partial class ViewDemo
{
    private const int MaskSize = 256;
    private static readonly Vector2 s_cardSize = new(3.2f, 2f);
    private static readonly Vector3 s_cardAt = new(0f, 4.3f, 2.2f);

    private RenderTexture _mask = null!;
    private RenderTexture _share = null!;
    private readonly CommandList _scratch = new("Scratch");
    private Material _brush = null!;
    private Material _average = null!;
    private Mesh _unitQuad = null!;
    private Transform _card = null!;
    private ScreenText _scratchText = null!;
    /// <summary>
    /// The point of the previous frame, or null when there was none; null makes the next stroke
    /// start with a single stamp instead of a line.
    /// </summary>
    private Vector2? _lastStroke;
    /// <summary>
    /// Advances only while the pointer is not held, so the automatic stroke resumes where it
    /// paused.
    /// </summary>
    private float _scratchTime;

    /// <summary>The share of the cover scratched off, as last read back.</summary>
    public float ScratchedShare { get; private set; }

    private void BuildScratchCard()
    {
        _mask = new RenderTexture(MaskSize, MaskSize, "ScratchMask");
        _share = new RenderTexture(1, 1, "ScratchShare");
        _unitQuad = UnitQuad();
        var clear = new CommandList("ScratchClear");
        clear.SetRenderTarget(_mask);
        clear.ClearColor(Color.Clear);
        Graphics.Execute(clear);

        // The prize under the cover, then the cover, a little nearer the cameras.
        SceneObject prize = Shape("Prize", MeshShapes.Quad(), Color.White, s_cardAt + new Vector3(0f, 0f, 0.02f));
        prize.Transform.LocalScale = new Vector3(s_cardSize.X, s_cardSize.Y, 1f);
        Material prizeLook = prize.GetComponent<MeshRenderer>()!.Material!;
        prizeLook.Shader = Shader.Unlit;
        prizeLook.Texture = StartScreen.Checker(6, new Color(1f, 0.78f, 0.2f), new Color(0.95f, 0.35f, 0.3f));

        SceneObject cover = Shape("Cover", MeshShapes.Quad(), new Color(0.62f, 0.64f, 0.7f), s_cardAt);
        // The same scale as the prize, so the cover hides all of it. CardPoint relies on this
        // transform to get back to unit coordinates.
        cover.Transform.LocalScale = new Vector3(s_cardSize.X, s_cardSize.Y, 1f);
        var coverLook = new Material(Shader.Masked, "Cover") { Color = new Color(0.62f, 0.64f, 0.7f) };
        coverLook.Texture = StartScreen.Checker(24, new Color(0.8f, 0.82f, 0.86f), new Color(0.7f, 0.72f, 0.78f));
        coverLook.SetTexture(Shader.MaskTexture, _mask);
        cover.GetComponent<MeshRenderer>()!.Material = coverLook;
        _card = cover.Transform;

        _brush = new Material(Shader.Unlit, "Brush") { Texture = SoftBrush(64) };
        // Alpha-weighted white is added to what the mask holds, so overlapping stamps build up and
        // none takes an earlier one away.
        _brush.SourceBlend = BlendFactor.SourceAlpha;
        _brush.DestinationBlend = BlendFactor.One;
        // One and Zero replace the share pixel outright; any other blend would mix in the previous
        // frame's reading.
        _average = new Material(Shader.Average, "Share") { Texture = _mask, SourceBlend = BlendFactor.One, DestinationBlend = BlendFactor.Zero };
        _average.SetFloat(Shader.Cutoff, 0.5f);
        _scratchText = Label("Scratch card: 0 %", s_cardAt + new Vector3(0f, 1.3f, 0f));
    }

    private void UpdateScratch()
    {
        Vector2? point = null;
        // A pointer held off the card enters neither branch: the point stays null, which breaks
        // the stroke.
        if (Input.IsPointerHeld() && CardPoint(Input.PointerPosition) is { } under) point = under;
        else if (!Input.IsPointerHeld())
        {
            // Left alone, the card scratches itself along a wandering stroke.
            _scratchTime += Time.DeltaTime;
            float t = _scratchTime * 0.9f;
            // The swings keep x within 0.12..0.88 and y within 0.14..0.86, so the stroke's centre
            // stays on the card.
            point = new Vector2(0.5f + 0.38f * MathF.Sin(t * 1.3f), 0.5f + 0.36f * MathF.Sin(t * 2.1f + 0.6f));
        }
        // The list is reused, so without this the earlier frames' stamps would be drawn again.
        _scratch.Clear();
        _scratch.SetRenderTarget(_mask);
        _scratch.SetUnitProjection();
        if (point is { } p)
        {
            Vector2 from = _lastStroke ?? p;
            // One stamp per 0.01 moved, at least one: a move of 0.055 gives 5 stamps, 0.011 apart.
            // The loop starts at 1 because the previous frame already stamped the starting point.
            int stamps = Math.Max(1, (int)((p - from).Magnitude / 0.01f));
            for (int i = 1; i <= stamps; i++) Stamp(Vector2.LerpUnclamped(from, p, i / (float)stamps));
        }
        _lastStroke = point;
        // Recorded after the stamps, so the share includes this frame's strokes.
        _scratch.SetRenderTarget(_share);
        _scratch.DrawMesh(_unitQuad, Matrix4x4.Identity, _average);
        Graphics.Execute(_scratch);
        ScratchedShare = Graphics.ReadPixel(_share, 0, 0).R;
        _scratchText.Text = $"Scratch card: {ScratchedShare:P0} off";
    }

    private void Stamp(Vector2 at)
    {
        const float size = 0.09f;
        // The quad grows from its corner, so half the size is taken off to centre it: a stamp at
        // 0.5 covers 0.455..0.545.
        _scratch.DrawMesh(_unitQuad, Matrix4x4.TRS(new Vector3(at.X - size / 2f, at.Y - size / 2f, 0f), Quaternion.Identity, new Vector3(size, size, 1f)), _brush);
    }

    // Where on the card (0..1 from its bottom left) the pointer points, if anywhere.
    private Vector2? CardPoint(Vector2 screen)
    {
        Ray ray = _camera.ScreenPointToRay(screen);
        var plane = new Plane(_card.Forward, _card.Position);
        if (!plane.Raycast(ray, out float enter)) return null;
        // The inverse transform removes the card's place and scale, leaving -0.5..0.5 across the
        // quad. A hit 0.8 right of centre on the 3.2 wide card gives 0.25, hence 0.75 after the
        // shift.
        Vector3 local = _card.InverseTransformPoint(ray.GetPoint(enter));
        var uv = new Vector2(local.X + 0.5f, local.Y + 0.5f);
        return uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f ? uv : null;
    }

    /// <summary>
    /// Spans 0..1 from its corner rather than being centred; Stamp's offset and the full-target
    /// share draw depend on that.
    /// </summary>
    private static Mesh UnitQuad()
    {
        var writer = new MeshWriter { HasNormals = false };
        int a = writer.AddVertex(new Vector3(0f, 0f, 0f), uv: new Vector2(0f, 0f));
        int b = writer.AddVertex(new Vector3(1f, 0f, 0f), uv: new Vector2(1f, 0f));
        int c = writer.AddVertex(new Vector3(0f, 1f, 0f), uv: new Vector2(0f, 1f));
        int d = writer.AddVertex(new Vector3(1f, 1f, 0f), uv: new Vector2(1f, 1f));
        writer.AddTriangle(a, c, b);
        writer.AddTriangle(b, c, d);
        var mesh = new Mesh("UnitQuad");
        writer.WriteTo(mesh);
        return mesh;
    }

    private static Texture2D SoftBrush(int size)
    {
        var brush = new Texture2D(size, size, "Brush") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            // Opaque out to about 0.23 of the radius, 0.65 halfway out and zero at the rim; the
            // clamp keeps the corners, which lie beyond the rim, at zero.
            float a = MathUtil.Clamp01(1.3f - MathF.Sqrt(dx * dx + dy * dy) * 1.3f);
            brush.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        brush.Apply();
        return brush;
    }
}
