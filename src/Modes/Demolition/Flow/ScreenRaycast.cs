/*
 * Casts the marker's position into the world and reports the hit, first its point and normal, then
 * the collider's tag. With a UI camera the position is read as a point in the UI's world; without
 * one it is taken as screen coordinates.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Demolish;

/// <summary>Turns the marker's position into an aim point: through the UI camera to the screen, then a world ray.</summary>
public sealed class ScreenRaycast : Behaviour
{
    public Camera? uiCamera;
    public Camera? worldCamera;
    public float distance = 200f;
    public int layerMask = PhysicsSpace.AllLayers;

    public event Action<Vector3, Vector3>? onHitPosition;
    public event Action<string>? onHitTag;

    public void Raycast(Vector2 position)
    {
        if (worldCamera is null) return;
        Vector3 screen = uiCamera is not null ? uiCamera.WorldToScreenPoint(new Vector3(position.X, position.Y, 0f)) : new Vector3(position.X, position.Y, 0f);
        Ray ray = worldCamera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // A miss raises no event, so the cannon keeps its last aim.
        if (!PhysicsSpace.CastRay(ray, out RayHit hit, distance, layerMask)) return;
        onHitPosition?.Invoke(hit.Point, hit.Normal);
        onHitTag?.Invoke(hit.Collider.SceneObject.Tag);
    }

    public void ClearListeners()
    {
        onHitPosition = null;
        onHitTag = null;
    }
}
