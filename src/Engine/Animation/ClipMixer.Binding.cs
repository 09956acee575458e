/*
 * Turns the tracks of a clip into indices of the slots that a pass sums into and writes from. Bind
 * is the way in: it keeps one index per track for each clip and has Resolve look up the transform,
 * component and member again only when the clip's version differs. SlotFor gives tracks that drive
 * the same value the same slot, which is how several clips blend on it. A missing target becomes
 * -1 with a warning, and stays so until the version changes or Rebind drops the bindings.
 */
using Engine.Templates;

namespace Engine.Animation;

public sealed partial class ClipMixer
{
    /// <summary>
    /// Holds whole messages already logged; Rebind empties it, so a problem that persists is
    /// reported again.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private enum SlotKind : byte
    {
        Position,
        Rotation,
        Scale,
        Active,
        Float,
        Color,
    }

    /// <summary>One value the clips drive, with what the current pass has added to it.</summary>
    private struct Slot
    {
        public SlotKind Kind;
        public Transform Transform;
        /// <summary>
        /// The component whose member is written; null for the kinds that act on the transform or
        /// its object.
        /// </summary>
        public object? Target;
        public MemberAccess? Member;

        /// <summary>Euler angles and rotation when bound: what a clip that keys only some angles keeps for the rest.</summary>
        public Vector3 EulerRest;
        public Quaternion RotationRest;

        /// <summary>
        /// True while the slot's index is in the list of the current pass; the first touch of a
        /// pass resets Sum and Weight.
        /// </summary>
        public bool Touched;
        public Vector4 Sum;
        /// <summary>
        /// Weight added per channel, since a clip may key only some of them; rotations count theirs
        /// in X alone.
        /// </summary>
        public Vector4 Weight;
    }

    /// <summary>
    /// Includes the component itself, so two components of one type on an object get separate
    /// slots.
    /// </summary>
    private readonly record struct SlotKey(Transform Transform, SlotKind Kind, object? Target, string? Member);

    /// <summary>What each track of a clip writes here: a slot index, or -1 when its target is missing.</summary>
    private sealed class BoundClip(int version, int[] slots)
    {
        public int Version = version;
        public int[] Slots = slots;
    }

    /// <summary>
    /// The result runs parallel to the clip's Tracks: entry i belongs to track i.
    /// </summary>
    private int[] Bind(MotionClip clip)
    {
        if (_clips.TryGetValue(clip, out BoundClip? bound) && bound.Version == clip.Version) return bound.Slots;
        ClipTrack[] tracks = clip.Tracks;
        var slots = new int[tracks.Length];
        for (int i = 0; i < tracks.Length; i++) slots[i] = Resolve(clip, tracks[i]);
        if (bound is null) _clips[clip] = new BoundClip(clip.Version, slots);
        else
        {
            bound.Version = clip.Version;
            bound.Slots = slots;
        }
        return slots;
    }

    private int Resolve(MotionClip clip, ClipTrack track)
    {
        Transform? transform = track.Path.Length == 0 ? Root.Transform : Root.Transform.Find(track.Path);
        if (transform is null)
        {
            Warn(clip, $"no object at \"{track.Path}\" below it; the clip's curves for it are left out");
            return -1;
        }
        switch (track.Kind)
        {
            case TrackKind.Position: return SlotFor(new SlotKey(transform, SlotKind.Position, null, null), null);
            case TrackKind.Scale: return SlotFor(new SlotKey(transform, SlotKind.Scale, null, null), null);
            case TrackKind.Active: return SlotFor(new SlotKey(transform, SlotKind.Active, null, null), null);
            case TrackKind.Euler:
            // Both forms share one slot, so a clip keyed in angles blends with one keyed in
            // quaternions.
            case TrackKind.Quaternion: return SlotFor(new SlotKey(transform, SlotKind.Rotation, null, null), null);
        }

        string where = track.Path.Length == 0 ? "itself" : $"\"{track.Path}\"";
        Component? component = FindComponent(transform.SceneObject, track.Component!);
        if (component is null)
        {
            Warn(clip, $"no {track.Component} on {where}; the clip's curves of {track.Component}.{track.Member} are left out");
            return -1;
        }
        MemberAccess? member = MemberAccess.Find(component.GetType(), track.Member!);
        Type wanted = track.Kind == TrackKind.Color ? typeof(Color) : typeof(float);
        // The type must match exactly, because Write reads and sets the member through the float
        // or colour accessors.
        if (member is null || member.ValueType != wanted)
        {
            Warn(clip, $"{track.Component} on {where} has no {(wanted == typeof(Color) ? "colour" : "float")} field or property " +
                $"\"{track.Member}\" to write; its curves are left out");
            return -1;
        }
        SlotKind kind = track.Kind == TrackKind.Color ? SlotKind.Color : SlotKind.Float;
        return SlotFor(new SlotKey(transform, kind, component, track.Member), member);
    }

    private int SlotFor(SlotKey key, MemberAccess? member)
    {
        if (_slotIndex.TryGetValue(key, out int index)) return index;
        // Both arrays grow together: a pass lists a slot at most once, so equal lengths always
        // suffice. With 4 slots in use, the fifth makes both 8 long.
        if (_slotCount == _slots.Length)
        {
            Array.Resize(ref _slots, _slotCount * 2);
            Array.Resize(ref _touched, _slotCount * 2);
        }
        index = _slotCount++;
        // The rest pose is read once, here. Bound at angles (10, 20, 30), a clip keying only Y at
        // 90 yields (10, 90, 30), even if the object has turned since.
        _slots[index] = new Slot
        {
            Kind = key.Kind,
            Transform = key.Transform,
            Target = key.Target,
            Member = member,
            EulerRest = key.Transform.LocalEulerAngles,
            RotationRest = key.Transform.LocalRotation,
        };
        _slotIndex[key] = index;
        return index;
    }

    /// <summary>The first component whose type (or a base type) has that short, full or registered name.</summary>
    private static Component? FindComponent(SceneObject obj, string typeName)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            Component? component = obj.GetComponentAt(i);
            if (component is null) continue;
            // Walking up the base types lets a track that names a base class find a derived
            // component.
            for (Type? t = component.GetType(); t is not null && t != typeof(EngineObject); t = t.BaseType)
            {
                if (t.Name == typeName || t.FullName == typeName || TypeRegistry.NameOf(t) == typeName) return component;
            }
        }
        return null;
    }

    private void Warn(MotionClip clip, string problem)
    {
        string message = $"Animation: {clip} on \"{Root.Name}\": {problem}";
        if (_warned.Add(message)) EngineLog.Warning(message);
    }
}
