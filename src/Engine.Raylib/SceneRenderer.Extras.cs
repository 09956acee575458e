/*
 * Draws outlines as a second pass over the meshes, lines and trails as strips of quads turned to
 * the eye, and masked sprites as clipped polygons. DrawLines fills the shared ribbon arrays for
 * one line or trail at a time, and Ribbon sends them to Raylib's batch before the next one
 * overwrites them. Passes that change culling or depth writes flush the batch before the change
 * and again before restoring it, because batched quads are drawn with the state in force at the
 * flush.
 */
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibHost;

// Outlines, line and trail ribbons, and sprites cut by sprite masks.
internal sealed unsafe partial class SceneRenderer
{
    private const int CullFront = 0, CullBack = 1;

    /// <summary>
    /// Created when outlines are first drawn and kept for later frames; _hasOutlineMaterial tells
    /// whether there is one to unload.
    /// </summary>
    private Raylib_cs.Material _outlineMaterial;
    private bool _hasOutlineMaterial;
    /// <summary>
    /// The four ribbon arrays run in parallel: index p is the same point in each. Reserve grows
    /// them together, and entries from n on are leftovers of earlier ribbons.
    /// </summary>
    private Vector3[] _ribbon = new Vector3[64];
    private float[] _ribbonAlong = new float[64];
    private Engine.Color[] _ribbonColor = new Engine.Color[64];
    private float[] _ribbonWidth = new float[64];

    private void DrawOutlines(RenderRegistry registry, Camera camera)
    {
        if (registry.Outlines.Count == 0) return;
        if (!_hasOutlineMaterial)
        {
            _outlineMaterial = Raylib.LoadMaterialDefault();
            _outlineMaterial.Shader = _builtIn.Outline;
            _hasOutlineMaterial = true;
        }
        Rlgl.DrawRenderBatchActive();
        // With front faces culled, only the faces turned away from the camera are drawn, so the
        // outline does not paint over the front of its own mesh.
        Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < registry.Outlines.Count; i++)
        {
            Outline outline = registry.Outlines[i];
            if (outline.Renderer is not { IsActiveAndEnabled: true, Mesh: { } mesh } renderer || !camera.SeesLayer(renderer.Layer)) continue;
            if (!_meshes.TryGet(mesh, _frame, out Raylib_cs.Mesh gpu)) continue;
            _builtIn.SetOutlineWidth(outline.Width);
            // Maps is a pointer, so this writes the one map that all outlines share. It works
            // because DrawMesh draws at once instead of batching.
            _outlineMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(outline.Color);
            Raylib.DrawMesh(gpu, _outlineMaterial, RaylibSpace.Matrix(renderer.Transform.LocalToWorldMatrix));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
    }

    private void DisposeExtras()
    {
        if (!_hasOutlineMaterial) return;
        // UnloadMaterial also unloads a shader that is not the default one. Putting the default
        // back first keeps the outline shader, which comes from _builtIn, from being unloaded
        // here.
        _outlineMaterial.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_outlineMaterial);
        _hasOutlineMaterial = false;
    }

    private void DrawLines(RenderRegistry registry, Camera camera, Vector3 eye)
    {
        if (registry.Lines.Count == 0 && registry.Trails.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // The winding of a strip depends on where the eye is, so both faces must be drawn.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < registry.Lines.Count; i++)
        {
            LineRenderer line = registry.Lines[i];
            if (!camera.SeesLayer(line.Layer) || line.PositionCount < 2) continue;
            // A loop repeats its first point at the end: with 4 positions n is 5, and p = 4 wraps
            // to position 0.
            int n = line.PositionCount + (line.Loop ? 1 : 0);
            Reserve(n);
            for (int p = 0; p < n; p++) _ribbon[p] = line.WorldPosition(p % line.PositionCount);
            // Needs the positions in place, and must run before the colours and widths, which read
            // _ribbonAlong.
            Measure(n);
            for (int p = 0; p < n; p++)
            {
                float t = _ribbonAlong[p];
                _ribbonColor[p] = Engine.Color.LerpUnclamped(line.StartColor, line.EndColor, t) * (line.Material?.Color ?? Engine.Color.White);
                _ribbonWidth[p] = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
            }
            Ribbon(n, eye, line.Material?.Texture);
        }
        float now = Time.TimeSinceStart;
        for (int i = 0; i < registry.Trails.Count; i++)
        {
            TrailRenderer trail = registry.Trails[i];
            // One recorded point is enough, since the object's own position supplies the other
            // end.
            if (!camera.SeesLayer(trail.Layer) || trail.PointCount < 1) continue;
            // Newest first, from the object itself back to the oldest point.
            int n = trail.PointCount + 1;
            Reserve(n);
            _ribbon[0] = trail.Transform.Position;
            _ribbonColor[0] = trail.StartColor;
            _ribbonWidth[0] = trail.StartWidth;
            for (int p = 1; p < n; p++)
            {
                // With 3 recorded points, p = 1 reads index 2 and p = 3 reads index 0.
                int index = trail.PointCount - p;
                _ribbon[p] = trail.GetPoint(index);
                // Trails blend by age, where lines blend by their share of the length.
                float age = trail.AgeOf(index, now);
                _ribbonColor[p] = Engine.Color.LerpUnclamped(trail.StartColor, trail.EndColor, age);
                _ribbonWidth[p] = trail.StartWidth + (trail.EndWidth - trail.StartWidth) * age;
            }
            Engine.Color tint = trail.Material?.Color ?? Engine.Color.White;
            for (int p = 0; p < n; p++) _ribbonColor[p] *= tint;
            // Here the measure only feeds the texture coordinate along the ribbon, so it can
            // follow the colours.
            Measure(n);
            Ribbon(n, eye, trail.Material?.Texture);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Reserve(int n)
    {
        if (_ribbon.Length >= n) return;
        // At least doubles, so that growth is rare: 65 points turn 64 entries into 128, while 300
        // points give exactly 300.
        int size = Math.Max(n, _ribbon.Length * 2);
        Array.Resize(ref _ribbon, size);
        Array.Resize(ref _ribbonAlong, size);
        Array.Resize(ref _ribbonColor, size);
        Array.Resize(ref _ribbonWidth, size);
    }

    // The share of the ribbon's length at each point, 0 at the first and 1 at the last.
    private void Measure(int n)
    {
        float total = 0f;
        _ribbonAlong[0] = 0f;
        for (int p = 1; p < n; p++)
        {
            total += (_ribbon[p] - _ribbon[p - 1]).Magnitude;
            _ribbonAlong[p] = total;
        }
        // When all points coincide the length is zero, so the index stands in for it: three points
        // get 0, 0.5 and 1 instead of a division by zero.
        for (int p = 0; p < n; p++) _ribbonAlong[p] = total > 0f ? _ribbonAlong[p] / total : p / (float)Math.Max(n - 1, 1);
    }

    // A strip facing the eye: at each point, half the width to each side across the line and the view.
    private void Ribbon(int n, Vector3 eye, Engine.Rendering.Texture? texture)
    {
        uint id = TextureOrWhite(texture).Id;
        for (int p = 0; p + 1 < n; p++)
        {
            Vector3 a = _ribbon[p], b = _ribbon[p + 1];
            // The side at a point depends only on that point and its neighbours, so two adjoining
            // quads compute the same corners and the strip has no gaps at its bends.
            Vector3 sideA = Side(p, n, eye) * (_ribbonWidth[p] * 0.5f), sideB = Side(p + 1, n, eye) * (_ribbonWidth[p + 1] * 0.5f);
            Raylib_cs.Color ca = RaylibSpace.Color(_ribbonColor[p]), cb = RaylibSpace.Color(_ribbonColor[p + 1]);
            // Comes before SetTexture because it may flush the batch, and the texture has to be
            // set again after that.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(id);
            Rlgl.Begin(DrawMode.Quads);
            RibbonCorner(a - sideA, ca, _ribbonAlong[p], 0f);
            RibbonCorner(b - sideB, cb, _ribbonAlong[p + 1], 0f);
            RibbonCorner(b + sideB, cb, _ribbonAlong[p + 1], 1f);
            RibbonCorner(a + sideA, ca, _ribbonAlong[p], 1f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private Vector3 Side(int p, int n, Vector3 eye)
    {
        // The direction runs from the previous point to the next, which evens out bends. At the
        // ends the missing neighbour is replaced by the point itself, so p = 0 uses points 0 and
        // 1.
        Vector3 along = _ribbon[Math.Min(p + 1, n - 1)] - _ribbon[Math.Max(p - 1, 0)];
        Vector3 side = Vector3.Cross(along, eye - _ribbon[p]).Normalized;
        // If the line points straight at the eye, or the neighbours coincide, the cross product is
        // zero and gives no side; up is used instead.
        return side.SqrMagnitude > 0f ? side : Vector3.Up;
    }

    private static void RibbonCorner(Vector3 position, Raylib_cs.Color color, float u, float v)
    {
        System.Numerics.Vector3 p = RaylibSpace.Point(position);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        // The vertex takes the colour and texture coordinate set last, so this call must come
        // after both.
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // The parts of a masked sprite inside each mask that covers its layer, as triangle fans.
    private void DrawMaskedSprite(RenderRegistry registry, SpriteRenderer renderer, uint texture, Raylib_cs.Color color)
    {
        Span<SpriteVertex> shape = stackalloc SpriteVertex[8];
        for (int m = 0; m < registry.SpriteMasks.Count; m++)
        {
            SpriteMask mask = registry.SpriteMasks[m];
            // AffectedLayers holds one bit per layer: layer 3 is tested with the value 8.
            if ((mask.AffectedLayers & (1 << renderer.Layer)) == 0) continue;
            // The buffer is reused for each mask and only its first n corners count. With fewer
            // than three the loop below draws nothing; five give the triangles 0-1-2, 0-2-3 and
            // 0-3-4.
            int n = mask.Clip(renderer, shape);
            // Triangles of a fan, each sent as a quad with its last corner twice: Raylib's batch drops the texture
            // of a draw that changes mode, and sprites draw as quads.
            for (int i = 1; i + 1 < n; i++)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(texture);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                FanCorner(shape[0]);
                FanCorner(shape[i]);
                FanCorner(shape[i + 1]);
                FanCorner(shape[i + 1]);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Sets no colour: the one the caller set after Begin holds for all corners of the quad.
    /// </summary>
    private static void FanCorner(in SpriteVertex v)
    {
        System.Numerics.Vector3 p = RaylibSpace.Point(v.Position);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
