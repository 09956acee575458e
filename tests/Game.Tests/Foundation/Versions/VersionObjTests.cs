/*
 * Checks how VersionObj reads text into three numbers and how its operators, Equals and hash code
 * agree on order. Missing parts count as zero, and a fourth part is ignored.
 */
using Core;
using TestSupport;

namespace Game.Tests;

public sealed class VersionObjTests
{
    [Theory]
    [InlineData("1.10.0", 1, 10, 0)]
    [InlineData("2", 2, 0, 0)]
    [InlineData("3.4", 3, 4, 0)]
    [InlineData("1.2.3.4", 1, 2, 3)]
    public void Parses_up_to_three_parts_and_fills_the_rest_with_zero(string text, int pre, int middle, int minor)
    {
        var v = new VersionObj(text);

        Assert.Equal((pre, middle, minor), (v.VPre, v.VMiddle, v.VMinor));
        Assert.Equal($"{pre}.{middle}.{minor}", v.ToString());
    }

    /// <summary>
    /// Parsing stops at the first bad part, so the 3 in "1.x.3" is never taken. The trailing dot in
    /// "4.5." leaves an empty third part, which counts as bad too.
    /// </summary>
    [Theory]
    [InlineData("1.x.3", 1, 0, 0)]
    [InlineData("x", 0, 0, 0)]
    [InlineData("4.5.", 4, 5, 0)]
    public void A_bad_part_is_logged_and_keeps_the_parts_before_it(string text, int pre, int middle, int minor)
    {
        using var host = new TestHost { ExpectErrors = true };

        var v = new VersionObj(text);

        Assert.Equal((pre, middle, minor), (v.VPre, v.VMiddle, v.VMinor));
        Assert.Equal(new[] { "Error On Parse " + text + " to version" }, host.Errors);
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10.0 is above 1.9.9 although it sorts lower as text.
    /// </summary>
    [Theory]
    [InlineData("1.10.0", "1.9.9", 1)]
    [InlineData("2", "2.0.0", 0)]
    [InlineData("0.0.1", "0.1", -1)]
    [InlineData("3.1.4", "3.1.5", -1)]
    public void Versions_compare_part_by_part(string a, string b, int order)
    {
        var x = new VersionObj(a);
        var y = new VersionObj(b);

        Assert.Equal(order > 0, x > y);
        Assert.Equal(order < 0, x < y);
        Assert.Equal(order == 0, x == y);
        Assert.Equal(order != 0, x != y);
        Assert.Equal(order == 0, x.Equals(y));
        if (order == 0) Assert.Equal(x.GetHashCode(), y.GetHashCode());
    }

    [Fact]
    public void Comparing_with_no_version_is_refused()
    {
        var v = new VersionObj();

        // Equality accepts null and answers false, while ordering against null throws.
        Assert.False(v == null);
        Assert.Throws<ArgumentNullException>(() => v > null!);
    }
}
