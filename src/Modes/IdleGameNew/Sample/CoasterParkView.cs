/*
 * Mirrors the park's model into scene objects and lends the model its bodies and emoji bubbles.
 * Build must run once first: it stores the entry and trains and makes a mesh for every carriage a
 * train can have. From then on each late update reads the trains and units and poses those meshes,
 * without writing to the model. Between updates the model calls Spawn, Recycle, ShowEmoji and
 * HideEmoji, and hears back only through a bubble's done callback, raised when the bubble ends.
 */
using Engine;
using Engine.Randomness;
using Engine.Rendering;

namespace IdleGameNew;

/// <summary>
/// Draws the sample park from its model each frame: visitors where their stage put them (riders in their seats,
/// hidden ones out of sight), the carriages on the track with their brake and trail, and emoji bubbles over
/// heads. It is also the park's character pool and its emoji, text and coin-effect services.
/// </summary>
public sealed class CoasterParkView : Behaviour
{
    private static readonly PrimitiveMeshes s_shapes = new(sphereSegments: 12, sphereRings: 6, cylinderSegments: 12);

    public const float EmojiSeconds = 1.5f;

    private static readonly Color[] RoleColours =
        [new(0.9f, 0.3f, 0.3f), new(0.25f, 0.5f, 0.95f), new(0.95f, 0.75f, 0.2f), new(0.35f, 0.8f, 0.45f)];

    /// <summary>
    /// One stack per role, so a reused body already has the right colour. The number of stacks,
    /// RoleColours and CoasterParkScene.Roles must agree, or a valid role would index past an
    /// array.
    /// </summary>
    private readonly Stack<SceneObject>[] _pool = [new(), new(), new(), new()];
    /// <summary>
    /// Filled when a body is made and kept while it is pooled, so Recycle can find the stack it
    /// belongs to.
    /// </summary>
    private readonly Dictionary<SceneObject, int> _roleOf = new();
    private readonly List<Bubble> _bubbles = new();
    private readonly Stack<Bubble> _bubblePool = new();
    /// <summary>
    /// Indexed by train, then carriage, and sized by maxCount instead of Count, so a train can grow
    /// during play without new objects.
    /// </summary>
    private SceneObject[][] _carriages = [];
    private SceneObject[][] _trails = [];
    private RollerCoasterCtrl[] _trains = [];
    private RollerCoasterEntry? _entry;
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 stays free to mean that no bubble was
    /// shown.
    /// </summary>
    private int _nextEmoji;

    public string QueueLabel { get; private set; } = "";
    public string StationLabel { get; private set; } = "";
    public string LastText { get; private set; } = "";
    public int CoinEffects { get; private set; }
    public int EmojisShown { get; private set; }

    private sealed class Bubble
    {
        /// <summary>
        /// Renewed each time the bubble is reused, so an old id cannot hide a later emoji.
        /// </summary>
        public int Id;
        public SceneObject Look = null!;
        public object Target = null!;
        public float Left;
        public Action<int>? Done;
    }

    public void QueueText(string text) => QueueLabel = text;
    public void StationText(string text) => StationLabel = text;
    public void ShowText(string text) => LastText = text;
    public void CoinEffect() => CoinEffects++;

    public object? Spawn(int role)
    {
        // A role outside 0 to 3, such as -1, asks for a random one.
        int r = role < 0 || role >= CoasterParkScene.Roles ? RandomSources.Default.NextInt(0, CoasterParkScene.Roles) : role;
        if (!_pool[r].TryPop(out SceneObject? body))
        {
            body = Primitives.Make("Visitor", Transform, s_shapes.Cylinder, RoleColours[r], Vector3.Zero, new Vector3(0.45f, 0.5f, 0.45f));
            Primitives.Make("Head", body.Transform, s_shapes.Sphere, new Color(0.98f, 0.85f, 0.7f), Vector3.Zero, new Vector3(0.8f, 0.7f, 0.8f))
                .Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
            _roleOf[body] = r;
        }
        // Only switched on here; Place gives the body its position at the next late update.
        body.SetActive(true);
        return body;
    }

    public void Recycle(object character)
    {
        // Takes bodies made by Spawn, each handed back once: a worker from Figure has no entry in
        // _roleOf and the lookup would throw, and a body pushed twice would serve two visitors.
        // Destroyed bodies are dropped instead of pooled.
        if (character is not SceneObject body || !body.IsAlive) return;
        body.SetActive(false);
        _pool[_roleOf[body]].Push(body);
    }

    /// <summary>A worker figure by the generator; its bubbles show over it.</summary>
    public SceneObject Figure(Vector3 at)
    {
        SceneObject figure = Primitives.Make("Worker", Transform, s_shapes.Cylinder, new Color(0.95f, 0.55f, 0.1f), at + new Vector3(0f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Primitives.Make("Helmet", figure.Transform, s_shapes.Sphere, new Color(1f, 0.9f, 0.2f), Vector3.Zero, new Vector3(0.9f, 0.6f, 0.9f))
            .Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        return figure;
    }

    /// <summary>
    /// Returns the new bubble's id, or 0 for an unknown emoji name, in which case done is never
    /// called.
    /// </summary>
    public int ShowEmoji(string emoji, object target, Action<int> done)
    {
        Color colour = emoji switch
        {
            "Happy" => new Color(1f, 0.85f, 0.1f),
            "Angry" => new Color(0.9f, 0.1f, 0.1f),
            "RollerCoaster" => new Color(0.7f, 0.3f, 0.95f),
            "Guide" => new Color(0.2f, 0.9f, 0.5f),
            _ => default,
        };
        if (colour == default) return 0;
        if (!_bubblePool.TryPop(out Bubble? bubble))
            bubble = new Bubble { Look = Primitives.Make("Emoji", Transform, s_shapes.Sphere, colour, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.55f)) };
        // A pooled sphere still has the colour of its last emoji, so it is tinted on both paths.
        Primitives.Tint(bubble.Look, colour);
        bubble.Look.SetActive(true);
        bubble.Id = ++_nextEmoji;
        bubble.Target = target;
        bubble.Left = EmojiSeconds;
        bubble.Done = done;
        _bubbles.Add(bubble);
        EmojisShown++;
        return _nextEmoji;
    }

    public void HideEmoji(int id)
    {
        // Only runs the time out. The next TickBubbles removes the bubble and still calls its done
        // callback; an id that is no longer shown does nothing.
        foreach (Bubble bubble in _bubbles)
            if (bubble.Id == id) bubble.Left = 0f;
    }

    public void Build(RollerCoasterEntry entry, RollerCoasterCtrl[] trains, Vector3[] track)
    {
        _entry = entry;
        _trains = trains;
        Transform parent = Transform;
        Primitives.Make("Ground", parent, s_shapes.Cube, new Color(0.45f, 0.7f, 0.35f), new Vector3(0f, -0.1f, 1f), new Vector3(34f, 0.2f, 24f));
        Primitives.Make("Square", parent, s_shapes.Cube, new Color(0.85f, 0.8f, 0.68f), new Vector3(-13f, 0.01f, -5f), new Vector3(6f, 0.05f, 5f));
        Primitives.Make("Platform", parent, s_shapes.Cube, new Color(0.6f, 0.45f, 0.35f), new Vector3(-1f, 0.1f, 5f), new Vector3(3f, 0.2f, 2f));
        Primitives.Make("StationRoof", parent, s_shapes.Cube, new Color(0.85f, 0.25f, 0.25f), new Vector3(0.5f, 2.4f, 4.2f), new Vector3(5f, 0.2f, 2.6f));
        Primitives.Make("Generator", parent, s_shapes.Cube, new Color(0.35f, 0.38f, 0.45f), new Vector3(5f, 0.8f, 8.8f), new Vector3(2.2f, 1.6f, 1.4f));
        // The same x positions as the two gates in CoasterParkScene.Build.
        foreach (float x in new[] { -8.5f, -6f })
        {
            Primitives.Make("GatePostL", parent, s_shapes.Cube, new Color(0.3f, 0.3f, 0.8f), new Vector3(x - 0.6f, 0.7f, 0.3f), new Vector3(0.2f, 1.4f, 0.6f));
            Primitives.Make("GatePostR", parent, s_shapes.Cube, new Color(0.3f, 0.3f, 0.8f), new Vector3(x + 0.6f, 0.7f, 0.3f), new Vector3(0.2f, 1.4f, 0.6f));
            Primitives.Make("GateTop", parent, s_shapes.Cube, new Color(0.95f, 0.95f, 1f), new Vector3(x, 1.45f, 0.3f), new Vector3(1.4f, 0.15f, 0.6f));
        }
        // The rails: a bead every half unit along the track, and posts under it.
        var path = new Engine.Paths.VertexPath(track);
        for (float d = 0f; d < path.Length; d += 0.5f)
        {
            Vector3 p = path.GetPointAtDistance(d);
            Primitives.Make("Rail", parent, s_shapes.Cube, new Color(0.55f, 0.2f, 0.6f), p - new Vector3(0f, 0.25f, 0f), new Vector3(0.45f, 0.12f, 0.45f));
            // A post at every fourth bead, that is every 2 units: d = 2 gives 4 % 4 = 0, while d =
            // 2.5 gives 5 % 4 = 1. Low stretches get none. At height 2.5 the post is centred at
            // 0.95 and reaches 2.2, just under the bead's centre at 2.25.
            if ((int)(d * 2f) % 4 == 0 && p.Y > 0.8f)
                Primitives.Make("Post", parent, s_shapes.Cube, new Color(0.75f, 0.75f, 0.78f), new Vector3(p.X, p.Y * 0.5f - 0.3f, p.Z), new Vector3(0.12f, p.Y, 0.12f));
        }
        _carriages = new SceneObject[trains.Length][];
        _trails = new SceneObject[trains.Length][];
        for (int t = 0; t < trains.Length; t++)
        {
            _carriages[t] = new SceneObject[trains[t].maxCount];
            _trails[t] = new SceneObject[trains[t].maxCount];
            for (int i = 0; i < trains[t].maxCount; i++)
            {
                Color colour = t == 0 ? new Color(0.1f, 0.6f, 0.95f) : new Color(0.95f, 0.4f, 0.1f);
                _carriages[t][i] = Primitives.Make("Carriage", parent, s_shapes.Cube, colour, Vector3.Zero, new Vector3(0.9f, 0.45f, 1f));
                // A child of its carriage, so it moves, turns and disappears with it.
                _trails[t][i] = Primitives.Make("Trail", _carriages[t][i].Transform, s_shapes.Sphere, new Color(1f, 0.55f, 0.1f), Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
                _trails[t][i].Transform.LocalPosition = new Vector3(0f, 0f, -0.9f);
                _carriages[t][i].SetActive(false);
            }
        }
    }

    protected override void OnLateUpdate()
    {
        // Carriages and visitors come before bubbles, because a bubble reads the position its
        // visitor's body was just given; the other way round it would trail a frame behind.
        PlaceCarriages();
        if (_entry?.RollerCoasterController != null)
            foreach (ABuilderBase builder in _entry.builders)
                if (builder.UnitContainer is { IsDisposed: false } container) PlaceVisitors(container);
        TickBubbles();
    }

    private void PlaceCarriages()
    {
        for (int t = 0; t < _trains.Length; t++)
        {
            RollerCoasterCtrl train = _trains[t];
            for (int i = 0; i < train.maxCount; i++)
            {
                SceneObject carriage = _carriages[t][i];
                // A carriage whose clip time is still 0 stays hidden, even on an active train.
                bool shown = train.IsActive && i < train.Count && train.ClipTime(i) > 0f;
                if (carriage.ActiveSelf != shown) carriage.SetActive(shown);
                if (!shown) continue;
                carriage.Transform.Position = train.CarriagePosition(i);
                carriage.Transform.Rotation = Quaternion.Euler(0f, train.CarriageYaw(i), 0f);
                // Tinted every frame, so the normal colour returns by itself once braking ends.
                // The two normal colours repeat those in Build.
                Primitives.Tint(carriage, train.IsBraking(i) ? new Color(0.95f, 0.1f, 0.1f) : t == 0 ? new Color(0.1f, 0.6f, 0.95f) : new Color(0.95f, 0.4f, 0.1f));
                bool trail = train.TrailOf(i) != null;
                if (_trails[t][i].ActiveSelf != trail) _trails[t][i].SetActive(trail);
            }
        }
    }

    private static void PlaceVisitors(UnitContainer container)
    {
        foreach (long id in container.Units) Place(container.GetChild<Unit>(id));
    }

    private static void Place(Unit? unit)
    {
        if (unit?.Character is not SceneObject body || !body.IsAlive) return;
        // A unit on the hidden layer is not drawn, although it is still active.
        bool shown = unit.Active && unit.Layer != Const.HiddenLayer;
        if (body.ActiveSelf != shown) body.SetActive(shown);
        if (!shown) return;
        if (unit.SeatTrain is { } train)
        {
            // With two columns, seat 5 is in carriage 5 / 2 = 2 and sits at (1 - 0.5) * 0.45 =
            // 0.225 to the side, seat 4 at -0.225. Max avoids dividing by zero columns, and Min
            // keeps surplus seats on the last carriage.
            int carriage = Math.Min(unit.SeatIndex / Math.Max(1, train.column), train.maxCount - 1);
            float side = train.column > 1 ? (unit.SeatIndex % train.column - 0.5f) * 0.45f : 0f;
            Quaternion yaw = Quaternion.Euler(0f, train.CarriageYaw(carriage), 0f);
            // The offset is turned by the carriage's yaw so that riders stay side by side through
            // the bends.
            body.Transform.Position = train.CarriagePosition(carriage) + yaw * new Vector3(side, 0.35f, 0f);
            body.Transform.Rotation = yaw;
            return;
        }
        body.Transform.Position = unit.Position + new Vector3(0f, 0.5f, 0f);
        body.Transform.Rotation = Quaternion.Euler(0f, unit.Yaw, 0f);
    }

    private void TickBubbles()
    {
        float dt = Time.DeltaTime;
        // Runs backwards so that RemoveAt does not skip a bubble.
        for (int i = _bubbles.Count - 1; i >= 0; i--)
        {
            Bubble bubble = _bubbles[i];
            bubble.Left -= dt;
            // Null when the target is gone, hidden or of another type, which ends the bubble early
            // whatever time it has left.
            Vector3? at = bubble.Target switch
            {
                Unit { IsDisposed: false, Character: SceneObject { IsAlive: true, ActiveInHierarchy: true } body } => body.Transform.Position,
                SceneObject { IsAlive: true } figure => figure.Transform.Position,
                _ => null,
            };
            if (at is { } position) bubble.Look.Transform.Position = position + new Vector3(0f, 1.9f, 0f);
            if (bubble.Left > 0f && at != null) continue;
            bubble.Look.SetActive(false);
            _bubbles.RemoveAt(i);
            // The callback is taken out and the bubble pooled before the call, so done may itself
            // call ShowEmoji and reuse this bubble. The new entry lands at the end of the list,
            // behind the loop, and is first ticked next frame.
            Action<int>? done = bubble.Done;
            bubble.Done = null;
            bubble.Target = null!;
            _bubblePool.Push(bubble);
            done?.Invoke(bubble.Id);
        }
    }
}
