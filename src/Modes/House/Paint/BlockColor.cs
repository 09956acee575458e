using Engine;
using Engine.Rendering;

namespace QVGames.BuildingNew;

/// <summary>
/// Tints one renderer without touching its shared material: the colour goes into the renderer's own overrides
/// under <see cref="colorKey"/>, again each time the component is enabled.
/// </summary>
public sealed class BlockColor : Behaviour
{
    public string colorKey = "_Color";
    public Color color = Color.White;
    public MeshRenderer? renderer;

    private MaterialOverrides? block;

    public MaterialOverrides Block => block ??= new MaterialOverrides();

    public void SetColor(Color newColor)
    {
        color = newColor;
        UpdateColor();
    }

    public void UpdateColor()
    {
        if (string.IsNullOrEmpty(colorKey)) return;
        Block.SetColor(colorKey, color);
        // Templates name the colour as their authoring shaders do; the engine's shaders read their own name.
        if (colorKey == "_Color") Block.SetColor(Shader.Color, color);
        if (renderer is { IsAlive: true }) renderer.PropertyOverrides.CopyFrom(Block);
    }

    protected override void OnEnable() => UpdateColor();
}
