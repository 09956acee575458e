using Engine;
using Engine.Meshes;
using Engine.Rendering;
using ScratchCard.Tools;

namespace ScratchCard.Core;

/// <summary>
/// Stamps the brush into the card's mask, in the mask's unit square, through one reused command list: one draw per
/// hole and one per line (every stamp of the line in one mesh).
/// </summary>
public sealed class ScratchCardRenderer
{
    public const string MaskTexProperty = "_MaskTex";
    public const string MainTexProperty = "_MainTex";
    public const string SourceTexProperty = "_SourceTex";

    private readonly ScratchCard scratchCard;
    private readonly Mesh meshHole;
    private readonly Vector3[] _holeVertices = new Vector3[4];
    private Mesh? meshLine;
    private int _lineCapacity;
    private readonly MeshWriter _lineWriter = new() { HasNormals = false, HasColors = true };
    private readonly CommandList commandBuffer = new("ScratchCardRenderer");
    private RenderTexture? rti;
    private readonly Bounds localBounds = new(new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 0f));
    private Vector2 imageSize;

    public ScratchCardRenderer(ScratchCard card)
    {
        scratchCard = card;
        meshHole = MeshGenerator.GenerateQuad(Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Something was stamped since the flag was last cleared.</summary>
    public bool IsScratched { get; set; }

    /// <summary>Draw calls sent to the mask so far; one per hole or line that reached the card.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Counts every change of the mask's pixels: stamps, fills and copies.</summary>
    public int MaskVersion { get; private set; }

    /// <summary>Notes a change of the mask made outside the renderer (a copy into it).</summary>
    public void MarkMaskChanged() => MaskVersion++;

    /// <summary>The stamps the last line put into its mesh.</summary>
    internal int LastLineQuads { get; private set; }

    public void SetImageSize(Vector2 size) => imageSize = size;

    /// <summary>Makes the mask, releasing the one before, and hands it to the surface and progress materials.</summary>
    public void CreateRenderTexture()
    {
        int divisor = (int)scratchCard.RenderTextureQuality;
        int width = Math.Max(1, (int)(imageSize.X / divisor)), height = Math.Max(1, (int)(imageSize.Y / divisor));
        scratchCard.RenderTexture?.Release();
        var mask = new RenderTexture(width, height, "ScratchMask");
        scratchCard.RenderTexture = mask;
        if (scratchCard.ScratchSurface is { } surface) ShaderProperties.SetTexture(surface, MaskTexProperty, mask);
        if (scratchCard.Progress is { } progress)
        {
            ShaderProperties.SetTexture(progress, MainTexProperty, mask);
            if (progress.HasProperty(SourceTexProperty) && scratchCard.ScratchSurface is { } s)
                s.Texture = progress.GetTexture(SourceTexProperty);
        }
        rti = mask;
    }

    public void ScratchHole(Vector2 position)
    {
        Rect rect = StampRect(position);
        if (!IsInBounds(rect)) return;
        _holeVertices[0] = new Vector3(rect.XMin, rect.YMax, 0f);
        _holeVertices[1] = new Vector3(rect.XMax, rect.YMax, 0f);
        _holeVertices[2] = new Vector3(rect.XMax, rect.YMin, 0f);
        _holeVertices[3] = new Vector3(rect.XMin, rect.YMin, 0f);
        meshHole.Vertices = _holeVertices;
        Draw(meshHole);
    }

    /// <summary>Stamps from <paramref name="start"/> towards <paramref name="end"/>, the end point itself left for the next stroke.</summary>
    public void ScratchLine(Vector2 start, Vector2 end)
    {
        int count = (int)(end - start).Magnitude / (int)scratchCard.RenderTextureQuality;
        LastLineQuads = 0;
        if (count <= 0) return;
        _lineWriter.Clear();
        int quads = 0;
        for (int i = 0; i < count; i++)
        {
            Rect rect = StampRect(start + (end - start) * ((float)i / count));
            if (!IsInBounds(rect)) continue;
            int k = _lineWriter.AddVertex(new Vector3(rect.XMin, rect.YMax, 0f), uv: new Vector2(0f, 1f), color: Color.White);
            _lineWriter.AddVertex(new Vector3(rect.XMax, rect.YMax, 0f), uv: new Vector2(1f, 1f), color: Color.White);
            _lineWriter.AddVertex(new Vector3(rect.XMax, rect.YMin, 0f), uv: new Vector2(1f, 0f), color: Color.White);
            _lineWriter.AddVertex(new Vector3(rect.XMin, rect.YMin, 0f), uv: new Vector2(0f, 0f), color: Color.White);
            _lineWriter.AddTriangle(k, k + 1, k + 2);
            _lineWriter.AddTriangle(k + 2, k + 3, k);
            quads++;
        }
        LastLineQuads = quads;
        if (quads == 0) return;
        // Pad to a capacity that only grows, with quads of no area, so the mesh keeps its arrays from line to line.
        if (quads > _lineCapacity) _lineCapacity = Math.Max(quads, _lineCapacity * 2);
        for (int k = quads; k < _lineCapacity; k++)
        {
            int v = _lineWriter.AddVertex(Vector3.Zero, uv: Vector2.Zero, color: Color.Clear);
            _lineWriter.AddVertex(Vector3.Zero, uv: Vector2.Zero, color: Color.Clear);
            _lineWriter.AddVertex(Vector3.Zero, uv: Vector2.Zero, color: Color.Clear);
            _lineWriter.AddVertex(Vector3.Zero, uv: Vector2.Zero, color: Color.Clear);
            _lineWriter.AddTriangle(v, v + 1, v + 2);
            _lineWriter.AddTriangle(v + 2, v + 3, v);
        }
        meshLine ??= new Mesh("ScratchLine");
        _lineWriter.WriteTo(meshLine);
        Draw(meshLine);
    }

    public void FillRenderTextureWithColor(Color color)
    {
        if (rti is null) return;
        commandBuffer.Clear();
        commandBuffer.SetRenderTarget(rti);
        commandBuffer.ClearColor(color);
        Graphics.Execute(commandBuffer);
        MaskVersion++;
    }

    /// <summary>
    /// The stamp overlaps the unit square (edges included). Testing the overlap rather than the corners keeps a
    /// large brush, or one straddling the card with every corner outside, from being dropped.
    /// </summary>
    public bool IsInBounds(Rect rect)
    {
        Vector3 min = localBounds.Min, max = localBounds.Max;
        return rect.XMax >= min.X && rect.XMin <= max.X && rect.YMax >= min.Y && rect.YMin <= max.Y;
    }

    public void Release()
    {
        commandBuffer.Clear();
        meshLine = null;
        rti = null;
    }

    /// <summary>The brush's rectangle around <paramref name="position"/> (image pixels), in the mask's unit square.</summary>
    public Rect StampRect(Vector2 position)
    {
        Vector2Int brush = scratchCard.Eraser?.MainTextureSize ?? default;
        float w = brush.X * scratchCard.BrushScale.X, h = brush.Y * scratchCard.BrushScale.Y;
        float ix = imageSize.X == 0f ? 1f : imageSize.X, iy = imageSize.Y == 0f ? 1f : imageSize.Y;
        return new Rect((position.X - w / 2f) / ix, (position.Y - h / 2f) / iy, w / ix, h / iy);
    }

    private void Draw(Mesh mesh)
    {
        if (rti is null || scratchCard.Eraser is not { } eraser) return;
        commandBuffer.Clear();
        commandBuffer.SetRenderTarget(rti);
        commandBuffer.SetUnitProjection();
        commandBuffer.DrawMesh(mesh, Matrix4x4.Identity, eraser);
        Graphics.Execute(commandBuffer);
        DrawCount++;
        MaskVersion++;
        IsScratched = true;
    }
}
