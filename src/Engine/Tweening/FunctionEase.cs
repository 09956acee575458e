namespace Engine.Tweening;

/// <summary>An ease given as a function.</summary>
internal sealed class FunctionEase(Func<float, float> ease) : IEaseCurve
{
    public float Evaluate(float t) => ease(t);
}
