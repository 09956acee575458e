using Engine;

namespace Demolish;

/// <summary>How the cannon and the launcher turn to an aim point.</summary>
internal static class Aim
{
    /// <summary>
    /// Turns <paramref name="root"/> about the vertical to face the point and returns the barrel's pitch in
    /// degrees: the angle between the new heading and the direction to the point, negative for a point below.
    /// Measured after the turn, the old heading adds nothing to it.
    /// </summary>
    public static float TurnTowards(Transform root, Vector3 targetPoint)
    {
        Vector3 origin = root.Position;
        Vector3 d = (targetPoint - origin).Normalized;
        Vector3 f = new Vector3(targetPoint.X - origin.X, 0f, targetPoint.Z - origin.Z).Normalized;
        if (f.SqrMagnitude > 0f) root.LookAt(origin + f, Vector3.Up);
        Vector3 heading = root.Forward;
        float lengths = d.Magnitude * heading.Magnitude;
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(d, heading) / lengths, -1f, 1f);
        float pitch = MathF.Acos(cos) * (180f / MathF.PI);
        return d.Y < 0f ? -pitch : pitch;
    }

    /// <summary>Puts the marker at the point, facing along the hit normal.</summary>
    public static void PlaceMarker(Transform? marker, Vector3 point, Vector3 normal)
    {
        if (marker is null) return;
        marker.Position = point;
        if (normal.SqrMagnitude > 0f) marker.LookAt(point + normal, MathF.Abs(normal.Y) > 0.99f ? Vector3.Forward : Vector3.Up);
    }
}
