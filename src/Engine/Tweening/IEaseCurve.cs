namespace Engine.Tweening;

/// <summary>A custom ease: maps the tween's progress (0..1) to the eased fraction (usually 0 at 0 and 1 at 1).</summary>
public interface IEaseCurve
{
    float Evaluate(float t);
}
