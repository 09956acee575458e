/*
 * Turns graph text into a MotionGraph and back. FromJson reads clips, parameters, states and
 * any-state transitions in that order, with one JsonReading that names the source in every fault;
 * the clips must come before the states that look them up by name. Each behaviour is created from
 * its type name and has its fields filled through the template code. Write and its helpers produce
 * the same layout, naming clips that have an address and writing the others in place.
 */
using System.Text;
using System.Text.Json;
using Engine.Templates;

namespace Engine.Animation;

/// <summary>
/// A graph as text:
/// <code>
/// { "name": "guest", "defaultState": "Idle",
///   "clips": [ { ...a clip... }, "clips/guest-walk" ],
///   "parameters": [ { "name": "Walk", "type": "Int", "default": 0 }, { "name": "SitCar", "type": "Trigger" } ],
///   "states": [ { "name": "Idle", "clip": "idle", "speed": 1, "speedParameter": "WalkSpeed", "tag": "",
///                 "behaviours": [ { "type": "RandomIdle", "fields": { "stateCount": 2 } } ],
///                 "transitions": [ { "to": "Walk", "conditions": [ { "parameter": "Walk", "mode": "Greater", "threshold": 0 } ],
///                                    "hasExitTime": false, "exitTime": 1, "duration": 0.25, "fixedDuration": true,
///                                    "offset": 0 } ] } ],
///   "anyState": [ { "to": "Sit", "conditions": [ { "parameter": "SitCar", "mode": "If" } ], "canTransitionToSelf": false } ] }
/// </code>
/// Clips are written in place or named by address (found through the asset resolver); a state names its clip by
/// the clip's name. Behaviours name their type as templates do (a registered short name or a full name) and carry
/// their serialised fields in the template format.
/// </summary>
public sealed partial class MotionGraph
{
    /// <summary>Reads a graph; throws <see cref="AnimationFormatException"/> with where and what is wrong.</summary>
    public static MotionGraph FromJson(string json, string? address = null, IAssetResolver? assets = null)
    {
        string source = address ?? "graph";
        using JsonDocument doc = JsonReading.Parse(json, source);
        var r = new JsonReading(source);
        JsonElement e = doc.RootElement;
        r.Object(e);
        // DefaultState is stored as a plain name and is not checked against the states here.
        var graph = new MotionGraph(r.String(e, "name", "graph")!) { Address = address, DefaultState = r.String(e, "defaultState") };
        // Must run before the states are read: ReadState finds a state's clip among the clips
        // added here and fails if it is missing.
        foreach (JsonElement c in r.Items(e, "clips")) graph.AddClip(ReadClip(c, r, assets));
        foreach (JsonElement p in r.Items(e, "parameters"))
        {
            r.Object(p);
            graph.AddParameter(r.RequiredString(p, "name"), r.Enum(p, "type", ParameterKind.Float), r.Number(p, "default", 0f));
        }
        // Transitions keep their destination as a name, so a state may lead to one that appears
        // later in the text.
        foreach (JsonElement s in r.Items(e, "states")) graph.States.Add(ReadState(s, r, graph, assets));
        foreach (JsonElement t in r.Items(e, "anyState")) graph.AnyStateTransitions.Add(ReadTransition(t, r));
        return graph;
    }

    /// <summary>As <see cref="FromJson"/>, logging the fault and returning null instead of throwing.</summary>
    public static MotionGraph? TryFromJson(string json, string? address = null, IAssetResolver? assets = null)
    {
        try
        {
            return FromJson(json, address, assets);
        }
        catch (AnimationFormatException e)
        {
            // Only AnimationFormatException is caught, which is why ReadBehaviour converts the
            // creation and template errors it expects into that type.
            EngineLog.Error($"Animation: cannot read the graph {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Clips with an address appear only as that address, so reading such text back needs an asset
    /// resolver that can find them.
    /// </summary>
    public string ToJson() => JsonReading.WriteIndented(Write);

    /// <summary>
    /// Gets one entry of "clips": a string is an address for the resolver, and anything else is
    /// read as a clip written in place.
    /// </summary>
    private static MotionClip ReadClip(JsonElement c, JsonReading r, IAssetResolver? assets)
    {
        // The null address marks the clip as belonging to the graph's text, so Write puts it in
        // place again. It also means an unnamed clip is called "clip".
        if (c.ValueKind != JsonValueKind.String) return MotionClip.Read(c, r, null);
        string address = c.GetString()!;
        object? found = assets?.Resolve(address, typeof(MotionClip));
        // An asset of another type becomes null through the cast and fails just like a missing
        // one. The message separates that from having no resolver at all.
        return found as MotionClip ?? throw r.Fail(assets is null
            ? $"the clip \"{address}\" is named by address but there is no asset resolver"
            : $"no clip at \"{address}\"");
    }

    /// <summary>
    /// Builds one state; the graph is passed in only so that its clips can be searched.
    /// </summary>
    private static MotionState ReadState(JsonElement s, JsonReading r, MotionGraph graph, IAssetResolver? assets)
    {
        r.Object(s);
        var state = new MotionState(r.RequiredString(s, "name"))
        {
            Speed = r.Number(s, "speed", 1f),
            SpeedParameter = r.String(s, "speedParameter"),
            Tag = r.String(s, "tag", "")!,
        };
        // A state may have no clip, but a name that matches none is a fault. The match is exact,
        // and if two clips share a name the first one listed is used.
        if (r.String(s, "clip") is { } clipName)
        {
            state.Clip = graph.FindClip(clipName);
            if (state.Clip is null) throw r.Fail($"the state's clip \"{clipName}\" is not among the graph's clips");
        }
        foreach (JsonElement t in r.Items(s, "transitions")) state.Transitions.Add(ReadTransition(t, r));
        foreach (JsonElement b in r.Items(s, "behaviours")) state.Behaviours.Add(ReadBehaviour(b, r, assets));
        return state;
    }

    /// <summary>
    /// Reads transitions of states and of "anyState" alike. Only "to" is required; for example {
    /// "to": "Walk" } gives no exit time, a duration of 0 and no conditions.
    /// </summary>
    private static MotionTransition ReadTransition(JsonElement t, JsonReading r)
    {
        r.Object(t);
        var transition = new MotionTransition(r.RequiredString(t, "to"))
        {
            HasExitTime = r.Bool(t, "hasExitTime", false),
            ExitTime = r.Number(t, "exitTime", 1f),
            Duration = r.Number(t, "duration", 0f),
            FixedDuration = r.Bool(t, "fixedDuration", false),
            Offset = r.Number(t, "offset", 0f),
            CanTransitionToSelf = r.Bool(t, "canTransitionToSelf", false),
        };
        foreach (JsonElement c in r.Items(t, "conditions"))
        {
            r.Object(c);
            // A condition must name its parameter, but whether the graph has that parameter is not
            // checked here.
            transition.When(r.RequiredString(c, "parameter"), r.Enum(c, "mode", ConditionMode.If), r.Number(c, "threshold", 0f));
        }
        return transition;
    }

    /// <summary>
    /// Creates a behaviour in a fixed order: resolve and check the type, construct it, fill its
    /// fields, then run its after-load hook.
    /// </summary>
    private static StateBehaviour ReadBehaviour(JsonElement b, JsonReading r, IAssetResolver? assets)
    {
        r.Object(b);
        string typeName = r.RequiredString(b, "type");
        Type? type = TypeRegistry.Resolve(typeName);
        // Checked before anything is constructed, so that the cast below cannot fail and an
        // abstract type gets a clear message.
        if (type is null || !typeof(StateBehaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw r.Fail($"\"{typeName}\" is not a state behaviour type");
        StateBehaviour behaviour;
        try
        {
            // nonPublic lets a behaviour keep its parameterless constructor private.
            behaviour = (StateBehaviour)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException or System.Reflection.TargetInvocationException)
        {
            // This also covers a constructor that threw, which arrives as
            // TargetInvocationException; the cause is kept as the inner exception.
            throw r.Fail($"{type.Name} cannot be made (it needs a constructor without parameters)", e);
        }
        // Without "fields" the behaviour keeps the values its constructor gave it.
        if (b.TryGetProperty("fields", out JsonElement fields))
        {
            try
            {
                // The context carries the source and the path of this element, so a fault deep in
                // the fields can be traced to its place in the graph, and the resolver for assets.
                var cx = new ReadContext($"{r.Source}: {r.Path}.fields", assets);
                FieldValue[] values = ValueReader.ReadFields(fields, TypeShape.TableOf(type), cx, 0);
                ValueCopy.FillFields(behaviour, values, NoReferences.Instance);
            }
            catch (TemplateFormatException e)
            {
                // Rethrown as a graph fault, so that callers have a single exception type to
                // handle.
                throw r.Fail($"fields of {type.Name}: {e.ElementPath}: {e.Problem}", e);
            }
        }
        // Runs last so that the hook sees the loaded values; it runs even when the text had no
        // "fields".
        if (behaviour is IAfterLoad hook) ValueCopy.RunAfterLoad(hook);
        return behaviour;
    }

    private void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", Name);
        if (DefaultState is not null) w.WriteString("defaultState", DefaultState);
        w.WriteStartArray("clips");
        // Reading Clips first adds any state clip not yet listed, so each clip that WriteState
        // names is also in this array.
        foreach (MotionClip clip in Clips)
        {
            // For an addressed clip only the address is stored; changes made to that clip in
            // memory do not get into the graph's text.
            if (clip.Address is { } address) w.WriteStringValue(address);
            else clip.Write(w);
        }
        w.WriteEndArray();
        w.WriteStartArray("parameters");
        foreach (MotionParameter p in Parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            w.WriteString("type", p.Kind.ToString());
            w.WriteNumber("default", p.DefaultValue);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("states");
        foreach (MotionState s in States) WriteState(w, s);
        w.WriteEndArray();
        w.WriteStartArray("anyState");
        foreach (MotionTransition t in AnyStateTransitions) WriteTransition(w, t);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private void WriteState(Utf8JsonWriter w, MotionState s)
    {
        w.WriteStartObject();
        w.WriteString("name", s.Name);
        // Only the name links a state to its clip, so clips in one graph need distinct names to be
        // read back to the right state.
        if (s.Clip is not null) w.WriteString("clip", s.Clip.Name);
        w.WriteNumber("speed", s.Speed);
        if (!string.IsNullOrEmpty(s.SpeedParameter)) w.WriteString("speedParameter", s.SpeedParameter);
        if (s.Tag.Length > 0) w.WriteString("tag", s.Tag);
        w.WriteStartArray("transitions");
        foreach (MotionTransition t in s.Transitions) WriteTransition(w, t);
        w.WriteEndArray();
        w.WriteStartArray("behaviours");
        foreach (StateBehaviour b in s.Behaviours)
        {
            Type type = b.GetType();
            w.WriteStartObject();
            // The registry's name is written because ReadBehaviour gives this text to
            // TypeRegistry.Resolve.
            w.WriteString("type", TypeRegistry.NameOf(type));
            w.WritePropertyName("fields");
            // Captures with the same field table and reference scope that ReadBehaviour fills
            // with; the two calls must stay matched.
            FieldValue[] values = ValueCopy.CaptureFields(b, TypeShape.TableOf(type), NoReferences.Instance);
            ValueWriter.WriteFields(w, values, $"{this}: {s}: {type.Name}");
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteTransition(Utf8JsonWriter w, MotionTransition t)
    {
        w.WriteStartObject();
        w.WriteString("to", t.Destination);
        w.WriteStartArray("conditions");
        foreach (TransitionCondition c in t.Conditions)
        {
            w.WriteStartObject();
            w.WriteString("parameter", c.Parameter);
            w.WriteString("mode", c.Mode.ToString());
            w.WriteNumber("threshold", c.Threshold);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // These values are written even when they equal the reader's defaults; only
        // canTransitionToSelf is left out when false.
        w.WriteBoolean("hasExitTime", t.HasExitTime);
        w.WriteNumber("exitTime", t.ExitTime);
        w.WriteNumber("duration", t.Duration);
        w.WriteBoolean("fixedDuration", t.FixedDuration);
        w.WriteNumber("offset", t.Offset);
        if (t.CanTransitionToSelf) w.WriteBoolean("canTransitionToSelf", true);
        w.WriteEndObject();
    }

    /// <summary>Behaviours refer to scene objects only as they are; none is remapped.</summary>
    private sealed class NoReferences : IReferenceScope
    {
        /// <summary>
        /// One shared instance is enough because it holds no state: each object gets the id -1 and
        /// each id resolves to null.
        /// </summary>
        public static readonly NoReferences Instance = new();
        public int IdOf(EngineObject obj) => -1;
        public EngineObject? Resolve(int id) => null;
    }
}
