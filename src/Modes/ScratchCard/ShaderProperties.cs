using Engine.Rendering;

namespace ScratchCard;

/// <summary>
/// The card's materials name their properties as the card's shaders do ("_MaskTex", "_MainTex", "_CutOff"); the
/// engine's built-in shaders read their own names. Each value is kept under both, so a material answers to either.
/// </summary>
internal static class ShaderProperties
{
    public static void SetTexture(Material material, string name, Texture? texture)
    {
        material.SetTexture(name, texture);
        if (EngineName(name) is { } engineName) material.SetTexture(engineName, texture);
    }

    public static void SetFloat(Material material, string name, float value)
    {
        material.SetFloat(name, value);
        if (EngineName(name) is { } engineName) material.SetFloat(engineName, value);
    }

    private static string? EngineName(string name) => name switch
    {
        "_MainTex" => Shader.MainTexture,
        "_MaskTex" => Shader.MaskTexture,
        "_CutOff" => Shader.Cutoff,
        _ => null,
    };
}
