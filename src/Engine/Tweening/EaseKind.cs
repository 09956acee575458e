namespace Engine.Tweening;

/// <summary>
/// The eases, by fixed integer codes (scripts and data pass them as numbers; the codes never change). Every ease
/// maps 0 to 0 and 1 to 1; Back and Elastic overshoot in between. The In form starts slowly, Out ends slowly,
/// InOut does both (its halves meet at 0.5).
/// </summary>
public enum EaseKind
{
    /// <summary>The manager's default ease (<see cref="TweenManager.DefaultEase"/>, OutQuad unless changed).</summary>
    Default = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,

    /// <summary>Springs past the end and settles; the parameters are the amplitude (at least 1) and the period.</summary>
    InElastic = 23,
    OutElastic = 24,
    InOutElastic = 25,

    /// <summary>Pulls back before leaving (In) or overshoots before settling (Out); the parameter is the overshoot.</summary>
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,

    /// <summary>
    /// Goes back and forth between 0 and 1 as many times as the parameter says (3 by default: it ends at 1 for an
    /// odd count, at 0 for an even one). InFlash flashes faster and faster, OutFlash slower and slower.
    /// </summary>
    Flash = 32,
    InFlash = 33,
    OutFlash = 34,
    InOutFlash = 35,

    /// <summary>Eased by a curve (<see cref="Tween.SetEase(IEaseCurve)"/>); linear when the tween has none.</summary>
    Curve = 36,
}
