namespace Engine.Timeline;

/// <summary>
/// Shows animation clips on a bound <see cref="IAnimatorTrackTarget"/>. With <see cref="ApplyOffsets"/> on, the
/// clips' own placement of the animated transform (p, r, as a local position and rotation; zero and identity
/// where the clips do not animate them) is taken relative to the offsets, in the space of the director's transform:
/// the object ends up at <c>director.TransformPoint(PositionOffset + RotationOffset * p)</c> with the world rotation
/// <c>director.Rotation * RotationOffset * r</c>. Offsets measured from where the object stands
/// (its position as a local point of the director, and the inverse of the director's rotation times its own) make
/// the animation play from there (<see cref="SetOffsets"/>).
/// </summary>
public sealed class AnimatorTrack : TimelineTrack
{
    /// <summary>Whether the offsets place the animated object (see the type's remarks); off by default.</summary>
    public bool ApplyOffsets;

    public Vector3 PositionOffset;

    public Quaternion RotationOffset = Quaternion.Identity;

    /// <summary>Sets both offsets and turns <see cref="ApplyOffsets"/> on.</summary>
    public void SetOffsets(Vector3 position, Quaternion rotation)
    {
        PositionOffset = position;
        RotationOffset = rotation;
        ApplyOffsets = true;
    }

    public override TrackMixer CreateMixer(Director director) => new AnimatorTrackMixer(this);

    /// <summary>The target a binding stands for: the target itself, or one on the bound object.</summary>
    public static IAnimatorTrackTarget? TargetOf(object? binding) => binding switch
    {
        IAnimatorTrackTarget target => target,
        SceneObject { IsAlive: true } obj => obj.GetComponent<IAnimatorTrackTarget>(),
        Component { IsAlive: true } component => component.SceneObject.GetComponent<IAnimatorTrackTarget>(),
        _ => null,
    };
}
