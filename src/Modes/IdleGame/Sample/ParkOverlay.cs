/*
 * Builds a canvas for the park and fills it with hidden templates and the components that use
 * them, all through Build, since the constructor is private. Build creates the canvas first
 * because the bubble, income text and speed-up band hang under its root, while the coin template
 * is a mesh in the park itself. Label and Bar add further nodes later; both end in Follow, which
 * attaches a ScreenAnchor that projects the park point onto the canvas again at every late update.
 * Node, Scale and Face supply the centred rectangles, the scaling clips and the drawn emoji
 * sprites.
 */
using Emoji.Runtime;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Game;
using Misc;

namespace IdleGame;

/// <summary>
/// The park's screen layer from the presentation toolkit: emoji bubbles ("Happy", "Angry", "RollerCoaster") over
/// the guests' heads, rising income texts and the speed-up band on a canvas of their own, and coins flying from the
/// screen into the park.
/// </summary>
public sealed class ParkOverlay
{
    /// <summary>
    /// Bubbles pairs these with faces by index, so reordering them changes which face a name shows.
    /// The water slide's emoji settings spell "Happy" out as a literal, so renaming that entry
    /// means changing it there too.
    /// </summary>
    public static readonly string[] EmojiNames = ["Happy", "Angry", "RollerCoaster"];

    /// <summary>
    /// Set by Build's object initializer right after the constructor, and read by Follow whenever
    /// Label or Bar adds a node.
    /// </summary>
    private Camera _camera = null!;

    private ParkOverlay(RectTransform root, EmojiManager emoji, FloatText texts, AccelerationEffect speedUp, PooledFlyEffect flights)
    {
        Flights = flights;
        Root = root;
        Emoji = emoji;
        Texts = texts;
        SpeedUp = speedUp;
    }

    public RectTransform Root { get; }

    public EmojiManager Emoji { get; }

    public FloatText Texts { get; }

    public AccelerationEffect SpeedUp { get; }

    public PooledFlyEffect Flights { get; }

    /// <summary>Builds the layer under <paramref name="parent"/>, placing its pieces over what <paramref name="camera"/> sees.</summary>
    public static ParkOverlay Build(Transform parent, Camera camera)
    {
        SceneObject canvasObject = SceneObject.CreateUI("ParkCanvas", parent);
        canvasObject.AddComponent<Canvas>().SortingOrder = 5;
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var root = (RectTransform)canvasObject.Transform;
        // Arguments run left to right, so the canvas gets the bubble first, then the income text,
        // then the band. Swapping them changes the sibling order, which matters where one overlaps
        // another.
        return new ParkOverlay(root, Bubbles(parent, root, camera), Floats(parent, root, camera), Band(root), Coins(parent, camera)) { _camera = camera };
    }

    /// <summary>A text kept over a point of the park (a stage's "{0}/{1}").</summary>
    public UIText Label(string name, Transform point)
    {
        RectTransform node = Node(name, Root, Vector2.Zero, new Vector2(200f, 60f));
        UIText text = node.SceneObject.AddComponent<UIText>();
        text.FontSize = 44;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.OutlineColor = new Color(0.1f, 0.15f, 0.3f);
        text.OutlineWidth = 3f;
        // The text is only for show; as a raycast target it could catch taps meant for what lies
        // under it.
        text.RaycastTarget = false;
        Follow(node, point);
        return text;
    }

    /// <summary>
    /// A progress bar kept over a point of the park, as its reference collector: the fill image "SliderImg" and the
    /// object "Obj" with the clips "Show" and "Hide".
    /// </summary>
    public ReferenceCollector Bar(string name, Transform point, float width = 240f)
    {
        RectTransform node = Node(name, Root, Vector2.Zero, new Vector2(width, 30f));
        node.SceneObject.AddComponent<UIImage>().Color = new Color(0.1f, 0.12f, 0.2f, 0.8f);
        // The fill is 10 narrower and 8 lower than its backing, so a 240 by 30 bar holds a 230 by
        // 22 fill with a border of 5 at the sides and 4 above and below.
        RectTransform fillNode = Node("Fill", node, Vector2.Zero, new Vector2(width - 10f, 22f));
        UIImage fill = fillNode.SceneObject.AddComponent<UIImage>();
        fill.Color = new Color(0.3f, 0.9f, 0.35f);
        // With the filled type, progress is shown by setting FillAmount between 0 and 1, which
        // crops the image and leaves the node's size alone.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        ClipPlayer player = node.SceneObject.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        // The clips scale the bar's outer node, so the fill grows and shrinks with it. As
        // automatic play is off, a new bar stands at full size until one of them is played.
        player.AddClip(Scale("Show", 0f, 1f, 0.25f));
        player.AddClip(Scale("Hide", 1f, 0f, 0.25f));
        ReferenceCollector collector = node.SceneObject.AddComponent<ReferenceCollector>();
        collector.data.Add(new ReferenceCollectorData { key = "SliderImg", gameObject = fill });
        collector.data.Add(new ReferenceCollectorData { key = "Obj", gameObject = node.SceneObject });
        // The entries were added in code, not loaded, so the step that normally follows loading is
        // called by hand, after the last entry is in.
        collector.OnAfterDeserialize();
        Follow(node, point);
        return collector;
    }

    /// <summary>
    /// Both callers create the node directly under Root, which ScreenAnchor relies on: it writes a
    /// point measured in Root straight into the node's anchored position.
    /// </summary>
    private void Follow(RectTransform node, Transform point)
    {
        ScreenAnchor anchor = node.SceneObject.AddComponent<ScreenAnchor>();
        anchor.target = point;
        anchor.camera = _camera;
        anchor.root = Root;
        // Places the node at once; otherwise it would stay at the canvas centre, where Node put
        // it, until the next late update.
        anchor.OnLateUpdateNow();
    }

    /// <summary>
    /// Makes one inactive bubble as the template and a manager that holds it. The pivot lies 0.3 of
    /// the height below the bubble's lower edge, so a 90 high bubble floats 27 units above the
    /// point it is placed on.
    /// </summary>
    private static EmojiManager Bubbles(Transform parent, RectTransform root, Camera camera)
    {
        RectTransform bubble = Node("Bubble", root, Vector2.Zero, new Vector2(90f, 90f));
        UIImage face = bubble.SceneObject.AddComponent<UIImage>();
        // Above the head it follows.
        bubble.Pivot = new Vector2(0.5f, -0.3f);
        ClipPlayer player = bubble.SceneObject.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        MotionClip show = Scale("EmojiShow", 0f, 1f, 0.2f), hide = Scale("EmojiHide", 1f, 0f, 0.25f);
        player.AddClip(show);
        player.AddClip(hide);
        EmojiBehaviour behaviour = bubble.SceneObject.AddComponent<EmojiBehaviour>();
        behaviour.image = face;
        behaviour.animation = player;
        behaviour.showClip = show;
        behaviour.hideClip = hide;
        bubble.SceneObject.SetActive(false);

        var obj = new SceneObject("Emoji", parent);
        // The object stays off while the manager is added and filled in, and goes on only after
        // the last field is set, so the manager does not become active half configured. Set any
        // new field before that final SetActive.
        obj.SetActive(false);
        EmojiManager manager = obj.AddComponent<EmojiManager>();
        manager.template = behaviour;
        manager.root = root;
        manager.worldCamera = camera;
        manager.emojiDuration = 1.5f;
        manager.emojiConfigs =
        [
            new EmojiConfig { emojiName = EmojiNames[0], sprites = [Face("happy", new Color(1f, 0.85f, 0.2f), 1f)] },
            new EmojiConfig { emojiName = EmojiNames[1], sprites = [Face("angry", new Color(0.95f, 0.3f, 0.22f), -1f)] },
            new EmojiConfig { emojiName = EmojiNames[2], sprites = [Face("thrilled", new Color(0.4f, 0.75f, 1f), 1.6f)] },
        ];
        obj.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The template is styled and switched off before FloatText receives it, so the sample "+0" is
    /// not left showing on the canvas.
    /// </summary>
    private static FloatText Floats(Transform parent, RectTransform root, Camera camera)
    {
        UIText template = Node("IncomeText", root, Vector2.Zero, new Vector2(220f, 80f)).SceneObject.AddComponent<UIText>();
        template.Text = "+0";
        template.FontSize = 60;
        template.Alignment = TextAnchor.MiddleCenter;
        template.Color = new Color(1f, 0.86f, 0.1f);
        template.OutlineColor = new Color(0.45f, 0.25f, 0f);
        template.OutlineWidth = 3f;
        template.RaycastTarget = false;
        template.SceneObject.SetActive(false);
        FloatText texts = new SceneObject("IncomeTexts", parent).AddComponent<FloatText>();
        texts.parent = root;
        texts.text = template;
        texts.worldCamera = camera;
        texts.moveDistance = 140f;
        texts.minInterval = 0.15f;
        texts.xRandomRange = new Vector2(-30f, 30f);
        return texts;
    }

    /// <summary>
    /// Unlike the other pieces, the coin is a sphere mesh under the park's parent, so it needs the
    /// camera to relate screen positions to the park. It is hidden because it serves only as the
    /// template.
    /// </summary>
    private static PooledFlyEffect Coins(Transform parent, Camera camera)
    {
        SceneObject coin = Primitives.Make("FlyingCoin", parent, ParkShapes.Sphere, new Color(1f, 0.82f, 0.15f), Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        GameObjectFly fly = coin.AddComponent<GameObjectFly>();
        fly.worldCamera = camera;
        coin.SetActive(false);
        PooledFlyEffect flights = new SceneObject("Flights", parent).AddComponent<PooledFlyEffect>();
        flights.template = fly;
        return flights;
    }

    private static AccelerationEffect Band(RectTransform root)
    {
        RectTransform band = Node("SpeedUp", root, new Vector2(0f, 260f), new Vector2(760f, 110f));
        // Node anchors to the centre; moving both anchors to the bottom middle turns the 260 into
        // a height above the canvas's lower edge, so the band keeps its distance from that edge on
        // any screen shape.
        band.AnchorMin = band.AnchorMax = new Vector2(0.5f, 0f);
        // The group sits on the band's outer node, so a single alpha fades the blue strip and its
        // label together.
        CanvasGroup group = band.SceneObject.AddComponent<CanvasGroup>();
        band.SceneObject.AddComponent<UIImage>().Color = new Color(0.15f, 0.45f, 0.95f, 0.85f);
        UIText label = Node("SpeedLabel", band, Vector2.Zero, new Vector2(760f, 110f)).SceneObject.AddComponent<UIText>();
        label.Text = ">> SPEED UP >>";
        label.FontSize = 60;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        label.RaycastTarget = false;
        AccelerationEffect effect = band.SceneObject.AddComponent<AccelerationEffect>();
        effect.canvasGroup = group;
        effect.hideDelay = 0.2f;
        effect.fadeDuration = 0.5f;
        band.SceneObject.SetActive(false);
        return effect;
    }

    /// <summary>Keeps a node of the screen layer over a point of the world as the camera sees it.</summary>
    public sealed class ScreenAnchor : Behaviour
    {
        public Transform? target;
        public Camera? camera;
        public RectTransform? root;

        /// <summary>
        /// Late update runs after the ordinary updates, so guests and camera that moved in this
        /// frame are read at their new positions.
        /// </summary>
        protected override void OnLateUpdate() => OnLateUpdateNow();

        internal void OnLateUpdateNow()
        {
            // A missing or destroyed target, or an unset camera or root, leaves the node where it
            // last was; it is neither hidden nor removed here.
            if (target is not { IsAlive: true } point || camera is null || root is null) return;
            Vector3 screen = camera.WorldToScreenPoint(point.Position);
            if (UIGeometry.ScreenPointToLocalPointInRectangle(root, new Vector2(screen.X, screen.Y), null, out Vector2 local))
                ((RectTransform)Transform).AnchoredPosition = local;
        }
    }

    /// <summary>
    /// Both anchors share one point, so SizeDelta is the actual size and position is an offset from
    /// the parent's centre.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)SceneObject.CreateUI(name, parent).Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// The empty path aims the curves at the object that carries the player. Only X and Y are
    /// animated, from the first value at time 0 to the second at the clip's length.
    /// </summary>
    private static MotionClip Scale(string name, float from, float to, float length)
    {
        var clip = new MotionClip(name) { Length = length };
        clip.SetCurve("", ClipChannel.ScaleX, KeyframeCurve.EaseInOut(0f, from, length, to));
        clip.SetCurve("", ClipChannel.ScaleY, KeyframeCurve.EaseInOut(0f, from, length, to));
        return clip;
    }

    // A round face: two eyes and a mouth whose bend is the mood (above 0 a smile, below a frown).
    private static Sprite Face(string name, Color skin, float mood)
    {
        const int size = 48;
        var texture = new Texture2D(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                // Maps pixel centres to -1..1 on both axes: pixel 0 gives about -0.98 and pixel 47
                // about 0.98. r is the distance from the middle, with the face's edge at 1.
                float x = (px + 0.5f) / size * 2f - 1f, y = (py + 0.5f) / size * 2f - 1f, r = MathF.Sqrt(x * x + y * y);
                // Taking the absolute value of x first mirrors the test, so one condition draws
                // both eyes.
                bool eye = MathF.Abs(MathF.Abs(x) - 0.32f) < 0.1f && MathF.Abs(y - 0.28f) < 0.12f;
                // With mood 1 the mouth is at -0.4 in the middle and about -0.3 at the ends, so
                // the corners turn up; with mood -1 the middle rises to -0.2 and they turn down.
                float mouth = -0.3f - mood * 0.5f * (0.2f - x * x);
                bool lips = MathF.Abs(x) < 0.45f && MathF.Abs(y - mouth) < 0.07f;
                Color c = eye || lips ? new Color(0.2f, 0.12f, 0.08f) : r > 0.85f ? skin * 0.7f : skin;
                // Alpha is set after the colour is chosen, so it overrides whatever the darkened
                // rim carried. It falls from 1 to 0 over the last 1/24 of the radius, one pixel
                // wide, which smooths the edge and leaves the corners transparent.
                c.A = Math.Clamp((1f - r) * size * 0.5f, 0f, 1f);
                texture.SetPixel(px, py, c);
            }
        }
        // SetPixel changes only the pixels held in memory; Apply sends them on for drawing.
        texture.Apply();
        return new Sprite(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, name);
    }
}
