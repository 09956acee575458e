namespace Engine.Tweening;

public readonly partial struct Tween
{
    /// <summary>
    /// Turns the object along a path tween: it faces the point <paramref name="lookAhead"/> of the path's length
    /// ahead (0: the direction of the path where it is; near the end, the direction of the last stretch), with its
    /// up toward <paramref name="up"/> (world up by default). Backward loops of a yoyo face the other way.
    /// </summary>
    public Tween SetLookAhead(float lookAhead, Vector3? up = null)
    {
        if (PathNode(nameof(SetLookAhead)) is not { } node) return this;
        node.LookAhead = float.IsFinite(lookAhead) && lookAhead >= 0f ? lookAhead : 0f;
        node.PathUp = up ?? Vector3.Up;
        return this;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> with the waypoint's index each time a path tween reaches one of the
    /// waypoints it was given (index 0 at the start when the object stands on the first waypoint). A tween along a
    /// ready-made vertex path counts its vertices. Passing several in one frame calls them in order.
    /// </summary>
    public Tween OnWaypoint(Action<int>? callback)
    {
        if (PathNode(nameof(OnWaypoint)) is { } node) node.OnWaypointAction = callback;
        return this;
    }

    private ValueTween? PathNode(string operation)
    {
        if (Node is not { } node) return null;
        if (node is ValueTween { Kind: ValueKind.Path } path) return path;
        EngineLog.Warning($"Tween.{operation}: only path tweens have this setting");
        return null;
    }
}
