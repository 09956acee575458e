using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Values at the half-way point, from the closed forms of each ease.
    [Theory]
    [InlineData(EaseKind.Linear, 0.5f)]
    [InlineData(EaseKind.InSine, 0.2928932f)]
    [InlineData(EaseKind.OutSine, 0.7071068f)]
    [InlineData(EaseKind.InOutSine, 0.5f)]
    [InlineData(EaseKind.InQuad, 0.25f)]
    [InlineData(EaseKind.OutQuad, 0.75f)]
    [InlineData(EaseKind.InOutQuad, 0.5f)]
    [InlineData(EaseKind.InCubic, 0.125f)]
    [InlineData(EaseKind.OutCubic, 0.875f)]
    [InlineData(EaseKind.InOutCubic, 0.5f)]
    [InlineData(EaseKind.InQuart, 0.0625f)]
    [InlineData(EaseKind.OutQuart, 0.9375f)]
    [InlineData(EaseKind.InOutQuart, 0.5f)]
    [InlineData(EaseKind.InQuint, 0.03125f)]
    [InlineData(EaseKind.OutQuint, 0.96875f)]
    [InlineData(EaseKind.InOutQuint, 0.5f)]
    [InlineData(EaseKind.InExpo, 0.03125f)]
    [InlineData(EaseKind.OutExpo, 0.96875f)]
    [InlineData(EaseKind.InOutExpo, 0.5f)]
    [InlineData(EaseKind.InCirc, 0.1339746f)]
    [InlineData(EaseKind.OutCirc, 0.8660254f)]
    [InlineData(EaseKind.InOutCirc, 0.5f)]
    [InlineData(EaseKind.InElastic, -0.015625f)]
    [InlineData(EaseKind.OutElastic, 1.015625f)]
    [InlineData(EaseKind.InOutElastic, 0.5f)]
    [InlineData(EaseKind.InBack, -0.0876975f)]
    [InlineData(EaseKind.OutBack, 1.0876975f)]
    [InlineData(EaseKind.InOutBack, 0.5f)]
    [InlineData(EaseKind.InBounce, 0.234375f)]
    [InlineData(EaseKind.OutBounce, 0.765625f)]
    [InlineData(EaseKind.InOutBounce, 0.5f)]
    [InlineData(EaseKind.Flash, 0.5f)]
    [InlineData(EaseKind.InFlash, 0.75f)]
    [InlineData(EaseKind.OutFlash, 0.25f)]
    [InlineData(EaseKind.InOutFlash, 0.5f)]
    public void Maps_the_ends_to_0_and_1_and_the_middle_to_its_known_value(EaseKind ease, float middle)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(middle, Easing.Evaluate(ease, 0.5f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
    }

    [Fact]
    public void Keeps_the_integer_codes_that_scripts_pass()
    {
        Assert.Equal(1, (int)EaseKind.Linear);
        Assert.Equal(6, (int)EaseKind.OutQuad);
        Assert.Equal(27, (int)EaseKind.OutBack);
        Assert.Equal(30, (int)EaseKind.OutBounce);
        Assert.Equal(35, (int)EaseKind.InOutFlash);
    }

    [Theory]
    [InlineData(EaseKind.InBack, 0f, 0.5f, 0.125f)] // no overshoot: a cubic
    [InlineData(EaseKind.Flash, 2f, 1f, 0f)] // an even number of flashes ends where it began
    [InlineData(EaseKind.Flash, 1f, 0.5f, 0.5f)] // one flash is a straight line
    [InlineData(EaseKind.OutElastic, 2f, 1f, 1f)] // a larger amplitude still ends at 1
    public void Takes_its_parameter(EaseKind ease, float parameter, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, parameter), 1e-5f);

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void Clamps_progress_outside_0_to_1(float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(EaseKind.InOutCubic, t), 1e-5f);

    [Fact]
    public void Stays_between_0_and_1_for_eases_without_overshoot()
    {
        EaseKind[] bounded = [EaseKind.InSine, EaseKind.InOutQuint, EaseKind.OutExpo, EaseKind.InOutCirc, EaseKind.InOutBounce, EaseKind.OutFlash];
        foreach (EaseKind ease in bounded)
            for (int i = 0; i <= 100; i++)
            {
                float v = Easing.Evaluate(ease, i / 100f);
                Assert.InRange(v, -1e-6f, 1f + 1e-6f);
            }
    }
}
