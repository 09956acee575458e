namespace Engine.Rendering;

/// <summary>What a colour is multiplied by before the <see cref="BlendEquation"/> combines it.</summary>
public enum BlendFactor
{
    Zero,
    One,
    SourceAlpha,
    OneMinusSourceAlpha,
    SourceColor,
    DestinationColor,
}
