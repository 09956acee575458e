/*
 * Keeps the aim marker's position and announces each change for the raycast. A drag moves the
 * position, writes it to the UI point and then announces it; the write comes first because the
 * announced value is read back from the point's world position. Initialize places the marker
 * without announcing it.
 */
using Engine;
using Engine.UI;

namespace Demolish;

/// <summary>The aim marker: it moves opposite to the finger's drag, its height kept within -200 to 1000.</summary>
public sealed class ScreenPointController : Behaviour
{
    public const float MinY = -200f;
    public const float MaxY = 1000f;

    public InputController? input;
    public RectTransform? point;

    private Vector2 _position;
    private bool _following;

    public event Action<Vector2>? onPositionChanged;

    public Vector2 Position => _position;

    public void Initialize(float initY)
    {
        _position = new Vector2(0f, initY);
        // The flag keeps a repeated Initialize from subscribing twice, which would move the marker
        // twice per drag.
        if (input is not null && !_following)
        {
            input.onDrag += OnPositionChanged;
            _following = true;
        }
        SyncPos();
    }

    public void Refresh() => OnPositionChanged(Vector2.Zero);

    /// <summary>
    /// Sets the position as given, without the height limits of a drag.
    /// </summary>
    public void RefreshPosition(Vector2 pos)
    {
        _position = pos;
        SyncPos();
        Announce();
    }

    public void OnPositionChanged(Vector2 delta)
    {
        // From (0, 150), a delta of (10, -20) gives (-10, 170).
        _position = new Vector2(_position.X - delta.X, Math.Clamp(_position.Y - delta.Y, MinY, MaxY));
        SyncPos();
        Announce();
    }

    public void SyncPos()
    {
        if (point is not null) point.AnchoredPosition = _position;
    }

    public void Clear()
    {
        if (input is not null && _following) input.onDrag -= OnPositionChanged;
        _following = false;
    }

    /// <summary>Drops the subscribers of <see cref="onPositionChanged"/>.</summary>
    public void ClearListeners() => onPositionChanged = null;

    private void Announce()
    {
        Vector2 world = point is not null ? new Vector2(point.Position.X, point.Position.Y) : _position;
        onPositionChanged?.Invoke(world);
    }
}
