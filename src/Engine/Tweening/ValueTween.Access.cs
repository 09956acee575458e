/*
 * Moves a tween's value between its packed Vector4 form and the place it animates. Binding is
 * tried first and picks a transform property; otherwise Kind tells which delegate type to call.
 * Reads and writes share one component layout, while rotations go out as quaternions through their
 * own method.
 */
namespace Engine.Tweening;

internal sealed partial class ValueTween
{
    /// <summary>The current value, packed.</summary>
    private Vector4 Read()
    {
        Transform? t = Transform;
        switch (Binding)
        {
            case ValueBinding.Position: return t!.Position;
            case ValueBinding.LocalPosition: return t!.LocalPosition;
            case ValueBinding.LocalScale: return t!.LocalScale;
            case ValueBinding.Rotation: return ReadRotation(t!.Rotation);
            case ValueBinding.LocalRotation: return ReadRotation(t!.LocalRotation);
        }
        // Bindings without a case above, such as Delegates, get here. The casts rely on Bind
        // pairing Kind with matching delegates; Tweens.Value sets no getter, only a fixed start.
        switch (Kind)
        {
            case ValueKind.Float: return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case ValueKind.Vector2: return ((Func<Vector2>)Getter!)();
            case ValueKind.Vector3: return ((Func<Vector3>)Getter!)();
            case ValueKind.Color:
                Color c = ((Func<Color>)Getter!)();
                return new Vector4(c.R, c.G, c.B, c.A);
            default: return ReadRotation(((Func<Quaternion>)Getter!)());
        }
    }

    /// <summary>
    /// Euler tweens work in degrees, so going from 0 to 720 stays two turns; as a quaternion, 720
    /// would equal 0.
    /// </summary>
    private Vector4 ReadRotation(Quaternion q) => Kind == ValueKind.EulerRotation ? q.EulerAngles : Pack(q);

    /// <summary>Sets the value (a rotation kind goes through <see cref="WriteRotation"/>).</summary>
    private void Write(Vector4 v)
    {
        // Comes first because neither switch below has a rotation case, so the angles would be
        // dropped silently.
        if (Kind == ValueKind.EulerRotation)
        {
            WriteRotation(Quaternion.Euler(v.X, v.Y, v.Z));
            return;
        }
        Transform? t = Transform;
        switch (Binding)
        {
            case ValueBinding.Position: t!.Position = (Vector3)v; return;
            case ValueBinding.LocalPosition: t!.LocalPosition = (Vector3)v; return;
            case ValueBinding.LocalScale: t!.LocalScale = (Vector3)v; return;
        }
        switch (Kind)
        {
            case ValueKind.Float: ((Action<float>)Setter!)(v.X); return;
            case ValueKind.Vector2: ((Action<Vector2>)Setter!)(new Vector2(v.X, v.Y)); return;
            case ValueKind.Vector3: ((Action<Vector3>)Setter!)((Vector3)v); return;
            case ValueKind.Color: ((Action<Color>)Setter!)(new Color(v.X, v.Y, v.Z, v.W)); return;
        }
    }

    private void WriteRotation(Quaternion q)
    {
        switch (Binding)
        {
            case ValueBinding.Rotation: Transform!.Rotation = q; return;
            case ValueBinding.LocalRotation: Transform!.LocalRotation = q; return;
            // Rotation tweens from Tweens.To end here, with the setter that takes a Quaternion.
            default: ((Action<Quaternion>)Setter!)(q); return;
        }
    }
}
