namespace Engine.Animation;

/// <summary>
/// One curve of a <see cref="MotionClip"/> and what it drives: the object at <see cref="Path"/> below the animated
/// object ("" for the object itself, "a/b" for a grandchild), and the <see cref="Channel"/>. For a component member
/// (<see cref="ClipChannel.Float"/> and the colour channels) <see cref="Component"/> names the component type (its
/// short or full name, a base class's too) and <see cref="Member"/> its float or colour field or property.
/// </summary>
[Serialized]
public sealed class ClipCurve
{
    public string Path = "";
    public ClipChannel Channel;
    public string? Component;
    public string? Member;
    public KeyframeCurve Curve = new();

    public ClipCurve() { }

    public ClipCurve(string path, ClipChannel channel, KeyframeCurve curve, string? component = null, string? member = null)
    {
        Path = path ?? "";
        Channel = channel;
        Curve = curve;
        Component = component;
        Member = member;
    }

    internal bool IsMember => Channel >= ClipChannel.Float;

    internal bool SameTarget(ClipCurve other) =>
        Channel == other.Channel && string.Equals(Path, other.Path, StringComparison.Ordinal)
        && string.Equals(Component, other.Component, StringComparison.Ordinal)
        && string.Equals(Member, other.Member, StringComparison.Ordinal);
}
