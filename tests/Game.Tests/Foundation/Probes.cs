namespace Game.Tests;

/// <summary>The calls probes have seen, in order; each fixture starts it empty.</summary>
internal static class Journal
{
    public static List<string> Calls { get; } = new();

    public static void Add(string call)
    {
        lock (Calls) Calls.Add(call);
    }
}

/// <summary>An entity that takes every life-cycle call and writes it to the journal.</summary>
internal class Probe : Entity, IAwake, IAwake<string>, IAwake<string, int>, IAwake<string, int, bool>, IUpdate, ILateUpdate, IDestroy
{
    public string Name { get; set; } = "";

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnLateUpdate { get; set; }

    public Action<Probe>? OnDestroyed { get; set; }

    public void Awake() => Journal.Add($"awake() {Describe()}");

    public void Awake(string a)
    {
        Name = a;
        Journal.Add($"awake({a}) {Describe()}");
    }

    public void Awake(string a, int b)
    {
        Name = a;
        Journal.Add($"awake({a},{b}) {Describe()}");
    }

    public void Awake(string a, int b, bool c)
    {
        Name = a;
        Journal.Add($"awake({a},{b},{c}) {Describe()}");
    }

    public void Update()
    {
        Journal.Add("update " + Name);
        OnUpdate?.Invoke(this);
    }

    public void LateUpdate()
    {
        Journal.Add("late " + Name);
        OnLateUpdate?.Invoke(this);
    }

    public void OnDestroy()
    {
        Journal.Add("destroy " + Name);
        OnDestroyed?.Invoke(this);
    }

    // What an awake call sees: the entity is attached and has its instance id already.
    private string Describe() => $"attached={Parent != null && IScene != null} live={!IsDisposed}";
}

internal sealed class ProbeA : Probe;

internal sealed class ProbeB : Probe;

internal sealed class ProbeC : Probe;

internal class Plain : Entity;

internal sealed class DerivedPlain : Plain;

/// <summary>Takes an awake call for a base-class argument only.</summary>
internal sealed class BaseArgProbe : Entity, IAwake<Plain>
{
    public Plain? Received { get; private set; }

    public void Awake(Plain a) => Received = a;
}
