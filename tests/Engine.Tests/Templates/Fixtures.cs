using Engine.Templates;
using TestSupport;

namespace Engine.Tests.Templates;

public enum Kind { Red, Green, Blue }

[Flags]
public enum Traits { None = 0, Fast = 1, Loud = 2 }

[Serialized]
public sealed class Stats : IAfterLoad
{
    public int Hp = 10;
    public string? Label;
    public Transform? Anchor;
    public List<Vector2> Points = [];
    [NotSerialized] public int AfterLoadCalls;

    public void OnAfterLoad() => AfterLoadCalls++;
}

[Serialized]
public struct Range
{
    public float Min;
    public float Max;
}

/// <summary>A behaviour with a field of every kind templates carry; it records its hooks into <see cref="Log"/>.</summary>
public sealed class Probe : Behaviour, IAfterLoad
{
    public static CallLog Log { get; set; } = new();

    public float Speed = 1f;
    public Vector3 Direction;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Range Span;
    public Kind Kind;
    public Traits Traits;
    public string? Title = "untitled";
    public int[]? Numbers;
    public List<string> Tags = [];
    public Transform? Target;
    public SceneObject? Other;
    public Probe? Peer;
    public EngineObject? Anything;
    public List<Probe?> Peers = [];
    public Stats? Stats;
    public TestAsset? Icon;
    public double Precise;
    public long Big;
    public char Letter = 'a';
    [Serialized] private int _secret;
    [field: Serialized] public int Level { get; set; }
    [NotSerialized] public int Scratch;
    private int _state;
    public Action? Callback;
    public Dictionary<string, int> Unsupported = [];

    public int Secret { get => _secret; set => _secret = value; }
    public int State { get => _state; set => _state = value; }

    /// <summary>What the hook saw: the target's object name, or "-" when it was not set yet.</summary>
    public void OnAfterLoad() => Log.Add($"{Name}.AfterLoad(target={(Target is null ? "-" : Target.Name)})");

    protected override void OnAwake() => Log.Add($"{Name}.Awake");
}

/// <summary>A component without life-cycle methods, for references by component.</summary>
public sealed class Marker : Component
{
    public int Value;
}

public sealed class TestAsset : IAsset
{
    public TestAsset(string? address) => Address = address;
    public string? Address { get; }
}

/// <summary>Asset fields that inline assets fill: a typed one and a list of any assets.</summary>
public sealed class AssetHolder : Component
{
    public Engine.Rendering.RenderProfile? Profile;
    public List<IAsset?> Assets = [];
}

internal sealed class TestAssets : IAssetResolver
{
    public Dictionary<string, object> Items { get; } = [];

    public object? Resolve(string address, Type type) => Items.GetValueOrDefault(address);
}

/// <summary>A transform subclass with data of its own, as UI objects have.</summary>
public sealed class PanelTransform : Transform
{
    [Serialized] private Vector2 _size;

    public Vector2 Size { get => _size; set => _size = value; }
}

/// <summary>Fields of the engine's math structs.</summary>
public sealed class MathHolder : Component
{
    public Vector4 V4;
    public Vector2Int V2I;
    public Vector3Int V3I;
    public Rect Area;
    public Bounds Box;
    public Ray Beam;
    public Plane Floor;
    public Color32 Paint;
    public Matrix4x4 Pose;
}
