namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,
    /// <summary>The canvas scales with the screen against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets the scale of the screen canvas beside it, in the layout phase before anything is laid out. With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the factor blends, on a logarithmic scale, between the width's
/// ratio to the reference (<see cref="MatchWidthOrHeight"/> 0) and the height's (1): the geometric mean matches a
/// screen of another aspect in between. The reference resolution is 1080 x 1920 (portrait) by default.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [field: Serialized] public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    [field: Serialized] public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    [field: Serialized] public float MatchWidthOrHeight { get; set; }
    [field: Serialized] public float ScaleFactor { get; set; } = 1f;
    [field: Serialized] public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The scale for a screen of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public float ComputeScale(float width, float height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        Vector2 reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || width <= 0f || height <= 0f) return 1f;
        float logW = MathF.Log2(width / reference.X), logH = MathF.Log2(height / reference.Y);
        float match = MathUtil.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    internal void Apply(Canvas canvas, int width, int height)
    {
        float scale = ComputeScale(width, height);
        if (canvas.ScaleFactor != scale) canvas.ScaleFactor = scale;
        if (canvas.ReferencePixelsPerUnit != ReferencePixelsPerUnit) canvas.ReferencePixelsPerUnit = ReferencePixelsPerUnit;
    }
}
