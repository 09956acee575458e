namespace Engine.Animation;

internal enum TrackKind : byte
{
    Position,
    Euler,
    Quaternion,
    Scale,
    Active,
    Float,
    Color,
}

/// <summary>
/// The curves of a clip that write one thing together: the coordinates of a transform property, the active flag,
/// or a member of a component. A missing coordinate curve leaves that coordinate as it is.
/// </summary>
internal sealed class ClipTrack
{
    private ClipTrack(TrackKind kind, string path, string? component, string? member)
    {
        Kind = kind;
        Path = path;
        Component = component;
        Member = member;
    }

    public TrackKind Kind { get; }
    public string Path { get; }
    public string? Component { get; }
    public string? Member { get; }

    /// <summary>Per coordinate (x, y, z, w or r, g, b, a); null where the clip has none.</summary>
    public KeyframeCurve?[] Curves { get; } = new KeyframeCurve?[4];

    public static ClipTrack[] Build(List<ClipCurve> curves)
    {
        var tracks = new List<ClipTrack>();
        foreach (ClipCurve c in curves)
        {
            (TrackKind kind, int coordinate) = Classify(c.Channel);
            string? component = c.IsMember ? c.Component : null;
            string? member = c.IsMember ? c.Member : null;
            ClipTrack? track = tracks.Find(t => t.Kind == kind && t.Path == c.Path && t.Component == component && t.Member == member);
            if (track is null)
            {
                track = new ClipTrack(kind, c.Path, component, member);
                tracks.Add(track);
            }
            track.Curves[coordinate] = c.Curve;
        }
        return tracks.ToArray();
    }

    private static (TrackKind, int) Classify(ClipChannel channel) => channel switch
    {
        >= ClipChannel.PositionX and <= ClipChannel.PositionZ => (TrackKind.Position, channel - ClipChannel.PositionX),
        >= ClipChannel.EulerX and <= ClipChannel.EulerZ => (TrackKind.Euler, channel - ClipChannel.EulerX),
        >= ClipChannel.RotationX and <= ClipChannel.RotationW => (TrackKind.Quaternion, channel - ClipChannel.RotationX),
        >= ClipChannel.ScaleX and <= ClipChannel.ScaleZ => (TrackKind.Scale, channel - ClipChannel.ScaleX),
        ClipChannel.Active => (TrackKind.Active, 0),
        ClipChannel.Float => (TrackKind.Float, 0),
        >= ClipChannel.ColorR and <= ClipChannel.ColorA => (TrackKind.Color, channel - ClipChannel.ColorR),
        _ => throw new ArgumentOutOfRangeException(nameof(channel), channel, "not a clip channel"),
    };
}
