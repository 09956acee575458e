using Engine.Animation;

namespace QVGames.Building;

/// <summary>Reveals children on a curve of the whole span instead of at even intervals.</summary>
public sealed class BhvSelectTargetChildAnimPro : BhvSelectTargetChildAnim
{
    public KeyframeCurve? curve;

    // With one child the curve's position 0/0 is undefined: it simply starts at once.
    protected override float GetDelay(int i, int n)
    {
        if (curve is null) return base.GetDelay(i, n);
        if (n <= 1) return 0f;
        return Interval * (n - 1) * curve.Evaluate((float)i / (n - 1));
    }
}
