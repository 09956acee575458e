using Jitter2.Dynamics;

namespace Engine.Physics;

internal sealed partial class PhysicsWorld
{
    public void Run(SystemPhase phase)
    {
        if (IsDisposed) return;
        Sync();
        float dt = Time.FixedDeltaTime;
        if (dt > 0f) _world.Step(dt, multiThread: false);
        WriteBack();
        FindPairs();
        DispatchPairs();
    }

    /// <summary>Brings the solver up to date with the scene: membership first, then poses moved by code.</summary>
    public void Sync()
    {
        if (IsDisposed) return;
        if (_dirty.Count > 0) ResolveDirty();
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body.Solver is not { } solver) continue;
            Transform t = body.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (position == body.SyncedPosition && rotation == body.SyncedRotation) continue;
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            solver.Position = PhysicsConvert.ToJ(position);
            solver.Orientation = PhysicsConvert.ToJ(rotation);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.AttachedBody is not null || c.Holder is not { } holder) continue;
            Transform t = c.Transform;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (position == c.HolderPosition && rotation == c.HolderRotation) continue;
            c.HolderPosition = position;
            c.HolderRotation = rotation;
            holder.Position = PhysicsConvert.ToJ(position);
            holder.Orientation = PhysicsConvert.ToJ(rotation);
        }
    }

    /// <summary>Moving bodies that are awake write their pose to their transforms.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body.Solver is not { } solver || body.Kind == BodyKind.Static) continue;
            // The step that sends a body to sleep still moved it.
            bool awake = solver.IsActive, wrote = body.WasAwake;
            body.WasAwake = awake;
            if (!awake && !wrote) continue;
            Transform t = body.Transform;
            t.Position = PhysicsConvert.ToEngine(solver.Position);
            t.Rotation = PhysicsConvert.ToEngine(solver.Orientation);
            // Read back, not copied: a parent's pose rounds the values the transform keeps.
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
    }
}
