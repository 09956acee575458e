namespace Engine.Rendering;

/// <summary>
/// Drawing recorded now and run at once by <see cref="Graphics.Execute"/>, outside the cameras: set a render
/// target, clear it, choose the projection, draw meshes with materials (each with its own blend), copy textures.
/// Without a projection set, draws use <see cref="SetUnitProjection"/>. No depth test, no face culling: triangles
/// draw in order. A list keeps its storage: <see cref="Clear"/> and record again each frame without allocating.
/// </summary>
public sealed class CommandList
{
    private readonly List<RenderCommand> _commands = [];

    public CommandList(string name = "Commands") { Name = name; }

    public string Name { get; set; }

    public int Count => _commands.Count;

    /// <summary>The recorded commands in order, for the render device that runs them.</summary>
    public RenderCommand this[int index] => _commands[index];

    public void Clear() => _commands.Clear();

    /// <summary>Draws that follow go into <paramref name="target"/>.</summary>
    public void SetRenderTarget(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _commands.Add(new RenderCommand(RenderCommandKind.SetTarget, target, default, default, default, null, null, null));
    }

    /// <summary>Fills the whole target with <paramref name="color"/>.</summary>
    public void ClearColor(Color color) => _commands.Add(new RenderCommand(RenderCommandKind.ClearColor, null, color, default, default, null, null, null));

    /// <summary>
    /// An orthographic projection of 0..1 in x and y onto the whole target (0, 0 its bottom left), any z: meshes
    /// are then placed in units of the target.
    /// </summary>
    public void SetUnitProjection() => SetViewProjection(Matrix4x4.Identity, UnitProjection);

    /// <summary>Draws that follow see the world through <paramref name="view"/> and <paramref name="projection"/> (as a camera's).</summary>
    public void SetViewProjection(Matrix4x4 view, Matrix4x4 projection) =>
        _commands.Add(new RenderCommand(RenderCommandKind.SetMatrices, null, default, view, projection, null, null, null));

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="matrix"/> with <paramref name="material"/>.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        _commands.Add(new RenderCommand(RenderCommandKind.DrawMesh, null, default, matrix, default, mesh, material, null));
    }

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="target"/>, scaled to fit, replacing what was there.</summary>
    public void CopyTexture(Texture source, RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(target);
        _commands.Add(new RenderCommand(RenderCommandKind.Copy, target, default, default, default, null, null, source));
    }

    /// <summary>Maps x and y of 0..1 to clip space -1..1.</summary>
    public static Matrix4x4 UnitProjection => Matrix4x4.Ortho(0f, 1f, 0f, 1f, -1f, 1f);
}
