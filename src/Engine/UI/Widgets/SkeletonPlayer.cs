namespace Engine.UI;

/// <summary>A bone of a <see cref="SkeletonData"/>: its parent (-1 for the root) and its rest pose in the parent's space.</summary>
public sealed class SkeletonBone
{
    public string Name = "";
    public int Parent = -1;
    public Vector2 Position;
    public float Rotation;
    public Vector2 Scale = Vector2.One;
}

/// <summary>A picture fixed to a bone: which sprite each skin shows there (the skin "default" when a skin has none), its size and offset.</summary>
public sealed class SkeletonSlot
{
    public string Name = "";
    public int Bone;
    public Vector2 Size = new(100f, 100f);
    public Vector2 Offset;
    public Dictionary<string, Engine.Rendering.Sprite> Skins = [];
}

/// <summary>A key of one bone's pose in an animation: added to its rest pose (rotation and position) and multiplied into its scale.</summary>
public readonly record struct SkeletonKey(float Time, Vector2 Position, float Rotation, Vector2 Scale);

/// <summary>A named animation: per bone, keys in time order, linearly blended.</summary>
public sealed class SkeletonAnimation
{
    public string Name = "";
    public float Duration;
    public Dictionary<int, SkeletonKey[]> Bones = [];
}

/// <summary>A bone tree with slots and animations: what a <see cref="SkeletonPlayer"/> plays.</summary>
public sealed class SkeletonData
{
    public List<SkeletonBone> Bones = [];
    public List<SkeletonSlot> Slots = [];
    public List<SkeletonAnimation> Animations = [];

    public SkeletonAnimation? FindAnimation(string name) => Animations.Find(a => a.Name == name);
}

/// <summary>
/// A minimal 2D skeletal player for the UI: a bone tree whose slots draw sprites, named animations set on a
/// track (only track 0 plays) with a mix time over which the old pose blends into the new one, a
/// <see cref="Complete"/> event at the end of each pass of the animation (every loop), and skins that choose each
/// slot's sprite. The sprites of one skeleton share one texture (an atlas): the slots draw with the first slot's.
/// </summary>
public sealed class SkeletonPlayer : UIGraphic
{
    private readonly List<Matrix4x4> _world = [];
    private readonly List<SkeletonKey> _pose = [], _fromPose = [];
    private SkeletonAnimation? _current;
    private float _time, _mix, _mixDuration;
    private bool _loop;

    public SkeletonData? Skeleton { get; set; }

    [field: Serialized] public string Skin { get; private set; } = "default";

    [field: Serialized] public float TimeScale { get; set; } = 1f;

    /// <summary>Raised with the animation's name each time a pass of it ends.</summary>
    public event Action<string>? Complete;

    public string? CurrentAnimation => _current?.Name;

    public override Engine.Rendering.Texture? MainTexture
    {
        get
        {
            if (Skeleton is null) return null;
            foreach (SkeletonSlot slot in Skeleton.Slots) if (SpriteOf(slot) is { } s) return s.Texture;
            return null;
        }
    }

    /// <summary>Plays <paramref name="name"/> on <paramref name="track"/> (0), blending from the current pose over <paramref name="mixSeconds"/>. False for an unknown name.</summary>
    public bool SetAnimation(int track, string name, bool loop, float mixSeconds = 0f)
    {
        if (track != 0) EngineLog.Warning($"UI: skeleton '{Name}' plays track 0 only; track {track} is played there");
        SkeletonAnimation? animation = Skeleton?.FindAnimation(name);
        if (animation is null)
        {
            EngineLog.Error($"UI: skeleton '{Name}' has no animation '{name}'");
            return false;
        }
        _fromPose.Clear();
        _fromPose.AddRange(_pose);
        _current = animation;
        _loop = loop;
        _time = 0f;
        _mix = 0f;
        _mixDuration = _fromPose.Count > 0 ? MathF.Max(0f, mixSeconds) : 0f;
        Evaluate();
        return true;
    }

    public void SetSkin(string skin)
    {
        Skin = string.IsNullOrEmpty(skin) ? "default" : skin;
        SetVerticesDirty();
    }

    protected override void OnUpdate()
    {
        if (_current is null) return;
        float dt = Time.DeltaTime * TimeScale;
        _time += dt;
        _mix += dt;
        if (_current.Duration > 0f && _time >= _current.Duration)
        {
            string name = _current.Name;
            if (_loop) _time %= _current.Duration;
            else _time = _current.Duration;
            Complete?.Invoke(name);
            if (!_loop) { Evaluate(); _current = null; return; }
        }
        Evaluate();
    }

    private void Evaluate()
    {
        if (Skeleton is null || _current is null) return;
        _pose.Clear();
        float w = _mixDuration > 0f ? MathUtil.Clamp01(_mix / _mixDuration) : 1f;
        for (int b = 0; b < Skeleton.Bones.Count; b++)
        {
            SkeletonKey key = Sample(_current, b, _time);
            if (w < 1f && b < _fromPose.Count)
            {
                SkeletonKey from = _fromPose[b];
                key = new SkeletonKey(0f, Vector2.Lerp(from.Position, key.Position, w), from.Rotation + (key.Rotation - from.Rotation) * w, Vector2.Lerp(from.Scale, key.Scale, w));
            }
            _pose.Add(key);
        }
        SetVerticesDirty();
    }

    private static SkeletonKey Sample(SkeletonAnimation animation, int bone, float time)
    {
        if (!animation.Bones.TryGetValue(bone, out SkeletonKey[]? keys) || keys.Length == 0) return new SkeletonKey(0f, Vector2.Zero, 0f, Vector2.One);
        if (time <= keys[0].Time) return keys[0];
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            SkeletonKey a = keys[i - 1], b = keys[i];
            float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
            return new SkeletonKey(time, Vector2.Lerp(a.Position, b.Position, t), a.Rotation + (b.Rotation - a.Rotation) * t, Vector2.Lerp(a.Scale, b.Scale, t));
        }
        return keys[^1];
    }

    private Engine.Rendering.Sprite? SpriteOf(SkeletonSlot slot) =>
        slot.Skins.TryGetValue(Skin, out var s) ? s : slot.Skins.TryGetValue("default", out var d) ? d : null;

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        mesh.Clear();
        if (Skeleton is null) return;
        _world.Clear();
        for (int b = 0; b < Skeleton.Bones.Count; b++)
        {
            SkeletonBone bone = Skeleton.Bones[b];
            SkeletonKey k = b < _pose.Count ? _pose[b] : new SkeletonKey(0f, Vector2.Zero, 0f, Vector2.One);
            Matrix4x4 local = Matrix4x4.TRS(bone.Position + k.Position, Quaternion.Euler(0f, 0f, bone.Rotation + k.Rotation), new Vector3(bone.Scale.X * k.Scale.X, bone.Scale.Y * k.Scale.Y, 1f));
            _world.Add(bone.Parent >= 0 && bone.Parent < _world.Count ? _world[bone.Parent] * local : local);
        }
        Color32 color = Color;
        foreach (SkeletonSlot slot in Skeleton.Slots)
        {
            if (SpriteOf(slot) is not { } sprite || slot.Bone < 0 || slot.Bone >= _world.Count) continue;
            UIImage.GetUvRect(sprite, out Vector2 uv0, out Vector2 uv1);
            Matrix4x4 m = _world[slot.Bone];
            Vector2 half = slot.Size * 0.5f, o = slot.Offset;
            mesh.AddQuad(
                new UIVertex(m.MultiplyPoint3x4(new Vector3(o.X - half.X, o.Y - half.Y, 0f)), color, uv0),
                new UIVertex(m.MultiplyPoint3x4(new Vector3(o.X - half.X, o.Y + half.Y, 0f)), color, new Vector2(uv0.X, uv1.Y)),
                new UIVertex(m.MultiplyPoint3x4(new Vector3(o.X + half.X, o.Y + half.Y, 0f)), color, uv1),
                new UIVertex(m.MultiplyPoint3x4(new Vector3(o.X + half.X, o.Y - half.Y, 0f)), color, new Vector2(uv1.X, uv0.Y)));
        }
    }
}
