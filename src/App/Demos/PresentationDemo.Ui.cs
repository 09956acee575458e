/*
 * Builds a canvas of animated texts, images and templates, then drives it from timers. BuildUi
 * creates the canvas root first, because the other build methods hang their nodes on it, and it
 * relies on the camera and walkers already being there. UpdateUi, called each frame with the
 * current time, starts the typewriter, coin bursts, emoji and speed-up overlay whenever their due
 * times pass. Coins from the bursts and from the chest meet in AddCoins, which keeps the one
 * running total behind the counter. Node, Text, Image and Disc are the small factories that the
 * build methods share.
 */
using Emoji.Runtime;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Game;
using Misc;
using WrapEffect = Game.TextWrap;

namespace App.Demos;

// The UI half of the demo: a bevelled, curved title and a composite banner, a typewriter line, a coin counter fed
// by bursts of UI coins and by the chest, floating amounts, emoji bubbles over the walkers and the speed-up overlay.
public sealed partial class PresentationDemo
{
    private RectTransform _root = null!;
    private AnimatedCoinText _counter = null!;
    private RectTransform _counterIcon = null!;
    private long _coins;
    private TextProgressShow _typewriter = null!;
    private QvBhvCoinsFlyAnimCtrl _burst = null!;
    private FloatText _floats = null!;
    private Transform _chestTop = null!;
    private EmojiManager _emoji = null!;
    private AccelerationEffect _overlay = null!;
    private readonly SpeedComponent _speed = new();
    /// <summary>
    /// Due times in seconds on the clock passed to UpdateUi. _nextLine starts at 0, so the
    /// typewriter runs on the first update, and the others follow at staggered moments.
    /// </summary>
    private float _nextBurst = 0.3f, _nextLine, _nextEmoji = 0.2f, _nextOverlay = 0.4f;
    private bool _overlayShown;
    private int _emojiTurn;

    public AnimatedCoinText Counter => _counter;
    public EmojiManager Emoji => _emoji;
    public FloatText Floats => _floats;
    public AccelerationEffect Overlay => _overlay;
    public CompositeTitle Banner { get; private set; } = null!;

    partial void BuildUi()
    {
        // The default font is static, so it is loaded only if nothing has set it yet, and before
        // the first UIText is made.
        UIText.DefaultFont ??= UiArt.LoadFont();
        SceneObject canvasObject = SceneObject.CreateUI("Canvas", Transform);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        _root = (RectTransform)canvasObject.Transform;

        BuildTitle();
        BuildCounter();
        BuildBurst();
        BuildFloats();
        BuildEmoji();
        BuildOverlay();
    }

    partial void OnCoinArrived()
    {
        // The floating text and the amount added are written separately, so a new coin value has
        // to be changed in both lines.
        _floats.ShowText(_chestTop, "+10");
        AddCoins(10);
    }

    /// <summary>
    /// Each block fires at most once per call and sets its next time from now, not from the missed
    /// due time. A long frame therefore delays later events instead of releasing a backlog.
    /// </summary>
    partial void UpdateUi(float now)
    {
        if (now >= _nextLine)
        {
            _nextLine = now + 6f;
            _typewriter.DoProgressText(4f);
            // BuildTitle has already shown the banner, so a first pass within a second of the
            // start leaves it alone. With passes at 0 s and 6 s, only the second one regenerates
            // it.
            if (now > 1f) Banner.ReGenerate();
        }
        if (now >= _nextBurst)
        {
            _nextBurst = now + 3f;
            // The icon's world position is turned into the canvas root's local space, the space in
            // which the UI coins live. It is read for each burst, so it follows any change of
            // layout.
            Vector3 target = _root.InverseTransformPoint(_counterIcon.Position);
            _burst.PopItems(new QvCoinFlyOnceAnim(new Vector3(0f, -150f, 0f), target, Vector3.One, new Vector3(0.6f, 0.6f, 1f), null, () => AddCoins(5)));
        }
        if (now >= _nextEmoji)
        {
            _nextEmoji = now + 0.45f;
            // The walker is picked with the turn before the increment and the mood with the turn
            // after it. Turns 0, 1 and 2 give walker 0 Happy, walker 1 Happy and walker 2 Angry;
            // turn 4 returns to walker 0. Walkers must not be empty, or the remainder divides by
            // zero.
            NavMeshAgentWrapper walker = Walkers[_emojiTurn++ % Walkers.Count];
            _emoji.ShowEmoji(_emojiTurn % 3 == 0 ? "Angry" : "Happy", walker.Transform);
        }
        if (now >= _nextOverlay)
        {
            _overlayShown = !_overlayShown;
            // _overlayShown has just been flipped, so this picks the length of the phase now
            // starting: 3.5 s shown or 2 s hidden, a cycle of 5.5 s.
            _nextOverlay = now + (_overlayShown ? 3.5f : 2f);
            if (_overlayShown)
            {
                _overlay.Show();
                _speed.SetExtraSpeed(1.5f);
            }
            else
            {
                _overlay.Hide();
                _speed.ClearExtraSpeed();
            }
            // Runs after either branch, so walkers both gain and lose the extra speed here. The
            // 1.6 repeats the base speed set in BuildWalkers, and the two must change together.
            foreach (NavMeshAgentWrapper walker in Walkers) walker.Agent!.Speed = 1.6f * _speed.Speed;
        }
    }

    private void AddCoins(long amount)
    {
        // The counter is handed the new total, not the increment, so amounts that arrive while it
        // is still animating are not lost.
        _coins += amount;
        _counter.UpdateText(_coins, 0.4f);
    }

    private void BuildTitle()
    {
        UIText title = Text("Title", _root, "Grand Park", 120, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 180f));
        title.Color = new Color(0.95f, 0.45f, 0.2f);
        title.OutlineColor = new Color(0.35f, 0.12f, 0.05f);
        title.OutlineWidth = 5f;
        TextBevel bevel = title.SceneObject.AddComponent<TextBevel>();
        bevel.BevelPower = 12f;
        WrapEffect wrap = title.SceneObject.AddComponent<WrapEffect>();
        wrap.CurveScale = 45f;

        // A banner of letters on an arch, in a fill layer over a shadow layer.
        RectTransform bannerNode = Node("Banner", _root, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(900f, 100f));
        RectTransform row = Node("Row", bannerNode, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 100f));
        // Row is filled while inactive and is not switched on in this method. CompositeTitle gets
        // no reference to it either: the row's place beneath the banner node is the link between
        // them.
        row.SceneObject.SetActive(false);
        RectTransform shadow = Node("Shadow", row, new Vector2(0.5f, 0.5f), new Vector2(5f, -5f), new Vector2(900f, 100f));
        RectTransform fill = Node("Fill", row, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 100f));
        MotionGraph letterStates = LetterStates();
        UIText shadowLetter = Text("Letter", shadow, "", 72, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 90f));
        shadowLetter.Color = new Color(0.2f, 0.15f, 0.4f, 0.8f);
        shadowLetter.SceneObject.AddComponent<Animator>().Graph = letterStates;
        UIText fillLetter = Text("Letter", fill, "", 72, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 90f));
        fillLetter.Color = new Color(1f, 0.92f, 0.35f);
        fillLetter.SceneObject.AddComponent<Animator>().Graph = letterStates;
        CompositeText line = row.SceneObject.AddComponent<CompositeText>();
        // Fill comes first in this list, but the shadow node was created first under the row, so
        // as the earlier sibling it is drawn behind the fill.
        line.Rows = [fill, shadow];
        line.ShowInterval = 0.08f;
        line.ArrCurve = new KeyframeCurve(new CurveKey(0f, 0f), new CurveKey(5f, 0.12f), new CurveKey(10f, 0f));
        Banner = bannerNode.SceneObject.AddComponent<CompositeTitle>();
        Banner.ShowText("WELCOME!");

        UIText typed = Text("Typewriter", _root, "Coins fly in, crates stack up, guests cheer.", 46, new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(1000f, 80f));
        typed.Color = new Color(0.2f, 0.22f, 0.3f);
        typed.Alignment = TextAnchor.MiddleCenter;
        _typewriter = typed.SceneObject.AddComponent<TextProgressShow>();
    }

    private void BuildCounter()
    {
        RectTransform panel = Image("CounterPanel", _root, UiArt.RoundedBox(64, 24, new Color(1f, 1f, 1f, 0.85f), new Color(0.55f, 0.4f, 0.25f), 4, "counter"),
            new Vector2(1f, 1f), new Vector2(-200f, -60f), new Vector2(340f, 90f)).RectTransform;
        _counterIcon = Image("CoinIcon", panel, Coin(), new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(64f, 64f)).RectTransform;
        UIText count = Text("Coins", panel, "0", 56, new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(240f, 80f));
        count.Color = new Color(0.3f, 0.2f, 0.05f);
        count.Alignment = TextAnchor.MiddleCenter;
        _counter = count.SceneObject.AddComponent<AnimatedCoinText>();
        _counter.SetText(0);
    }

    private void BuildBurst()
    {
        UIImage coin = Image("UICoin", _root, Coin(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));
        coin.SceneObject.SetActive(false);
        var obj = new SceneObject("CoinBurst", Transform);
        // The controller stays inactive until its prefab, mode and counts are set, so start-up
        // work that waits for activation finds them complete.
        obj.SetActive(false);
        _burst = obj.AddComponent<QvBhvCoinsFlyAnimCtrl>();
        _burst.ItemPrefab = coin.SceneObject;
        _burst.ExpansionMode = QvCoinsFlyExpansionMode.EXPLOSION;
        _burst.MoveRadiusFactor = 220f;
        _burst.ExpansionTime = 0.5f;
        _burst.AnimationSpeed = 1600f;
        _burst.SetCoinsCount(12, 3, 60);
        obj.SetActive(true);
    }

    private void BuildFloats()
    {
        _chestTop = new SceneObject("ChestTop", Transform).Transform;
        // The chest is 0.7 high and stands on the floor, so this point hangs 0.4 above its lid.
        _chestTop.Position = s_chestAt + new Vector3(0f, 1.1f, 0f);
        UIText template = Text("FloatTemplate", _root, "+10", 64, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
        template.Color = new Color(1f, 0.85f, 0.1f);
        template.OutlineColor = new Color(0.4f, 0.25f, 0f);
        template.OutlineWidth = 3f;
        template.Alignment = TextAnchor.MiddleCenter;
        template.SceneObject.SetActive(false);
        _floats = new SceneObject("FloatTexts", Transform).AddComponent<FloatText>();
        _floats.parent = _root;
        _floats.text = template;
        _floats.worldCamera = _camera;
        _floats.moveDistance = 160f;
        _floats.xRandomRange = new Vector2(-40f, 40f);
    }

    /// <summary>
    /// The bubble is a template, left inactive for EmojiManager to use. Its pivot of -0.6 on a
    /// height of 110 lies 66 units below the bottom edge, and that is how far the bubble clears the
    /// point it follows.
    /// </summary>
    private void BuildEmoji()
    {
        RectTransform layer = Node("EmojiLayer", _root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080f, 1920f));
        UIImage bubble = Image("Bubble", layer, UiArt.RoundedBox(64, 30, Color.White, new Color(0.3f, 0.3f, 0.35f), 4, "bubble"),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 110f));
        bubble.SceneObject.SetActive(false);
        UIImage face = Image("Face", bubble.RectTransform, null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 84f));
        // The bubble floats above the head it follows.
        bubble.RectTransform.Pivot = new Vector2(0.5f, -0.6f);
        ClipPlayer player = bubble.SceneObject.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        MotionClip show = Pop("EmojiShow", 0f, 1f, 0.25f), hide = Pop("EmojiHide", 1f, 0f, 0.3f);
        player.AddClip(show);
        player.AddClip(hide);
        EmojiBehaviour behaviour = bubble.SceneObject.AddComponent<EmojiBehaviour>();
        behaviour.image = face;
        behaviour.animation = player;
        behaviour.showClip = show;
        behaviour.hideClip = hide;

        var obj = new SceneObject("Emoji", Transform);
        obj.SetActive(false);
        _emoji = obj.AddComponent<EmojiManager>();
        _emoji.template = behaviour;
        _emoji.root = layer;
        _emoji.worldCamera = _camera;
        // Shorter than the gap between two emoji for one walker: four walkers served in turn every
        // 0.45 s come round after 1.8 s.
        _emoji.emojiDuration = 1.4f;
        // The names must match the strings UpdateUi passes to ShowEmoji.
        _emoji.emojiConfigs =
        [
            new EmojiConfig { emojiName = "Happy", sprites = [Face(new Color(1f, 0.85f, 0.2f), smile: true), Face(new Color(0.5f, 0.9f, 0.4f), smile: true)] },
            new EmojiConfig { emojiName = "Angry", sprites = [Face(new Color(0.95f, 0.35f, 0.25f), smile: false)] },
        ];
        obj.SetActive(true);
    }

    private void BuildOverlay()
    {
        RectTransform overlay = Node("SpeedUp", _root, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(700f, 130f));
        CanvasGroup group = overlay.SceneObject.AddComponent<CanvasGroup>();
        Image("Band", overlay, UiArt.RoundedBox(64, 28, new Color(0.2f, 0.5f, 0.95f, 0.9f), new Color(0.05f, 0.2f, 0.5f), 5, "band"),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 130f));
        UIText label = Text("SpeedLabel", overlay, ">> SPEED x2 >>", 64, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 120f));
        label.Color = Color.White;
        label.Alignment = TextAnchor.MiddleCenter;
        _overlay = overlay.SceneObject.AddComponent<AccelerationEffect>();
        _overlay.canvasGroup = group;
        _overlay.hideDelay = 0.3f;
        _overlay.fadeDuration = 0.6f;
        // Starts hidden to agree with _overlayShown being false, so the first toggle shows it.
        overlay.SceneObject.SetActive(false);
    }

    // The letters' states: hidden ("Normal"), popping in ("Appear") and shown ("Show").
    private static MotionGraph LetterStates()
    {
        var graph = new MotionGraph("Letter");
        var pop = new MotionClip("Appear") { Length = 0.3f };
        // Grows past full size to 1.25 at 0.2 s, then settles at 1 by 0.3 s, the clip's length and
        // the scale that the "Show" state holds.
        var overshoot = new KeyframeCurve(new CurveKey(0f, 0f), new CurveKey(0.2f, 1.25f), new CurveKey(0.3f, 1f));
        pop.SetCurve("", ClipChannel.ScaleX, overshoot);
        pop.SetCurve("", ClipChannel.ScaleY, overshoot);
        graph.AddState("Show", Pop("Shown", 1f, 1f, 0.1f));
        graph.AddState("Normal", Pop("Hidden", 0f, 0f, 0.1f));
        graph.AddState("Appear", pop);
        return graph;
    }

    /// <summary>
    /// Scales X and Y together and leaves Z alone. Equal ends make a clip that holds still, which
    /// is how the shown and hidden letter states are made.
    /// </summary>
    private static MotionClip Pop(string name, float from, float to, float length)
    {
        var clip = new MotionClip(name) { Length = length };
        clip.SetCurve("", ClipChannel.ScaleX, KeyframeCurve.EaseInOut(0f, from, length, to));
        clip.SetCurve("", ClipChannel.ScaleY, KeyframeCurve.EaseInOut(0f, from, length, to));
        return clip;
    }

    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)SceneObject.CreateUI(name, parent).Transform;
        // Both anchors are the same point, so the size delta is the real size and the position is
        // an offset from that point. The counter panel, 340 wide at -200 from the right edge, ends
        // 200 - 170 = 30 units inside it when its pivot is centred.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static UIText Text(string name, Transform parent, string content, int size, Vector2 anchor, Vector2 position, Vector2 box)
    {
        UIText text = Node(name, parent, anchor, position, box).SceneObject.AddComponent<UIText>();
        text.Text = content;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        // Written in full because Game and Engine.UI are both imported and each has a TextWrap;
        // the WrapEffect alias settles the same clash for the other one.
        text.Wrap = Engine.UI.TextWrap.Overflow;
        return text;
    }

    private static UIImage Image(string name, Transform parent, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        UIImage image = Node(name, parent, anchor, position, size).SceneObject.AddComponent<UIImage>();
        image.Sprite = sprite;
        // The pattern also fails for a null sprite, so an image may be created empty, as the emoji
        // face is, and keep its default type.
        if (sprite is { Border.X: > 0f }) image.Type = ImageType.Sliced;
        return image;
    }

    private static Sprite Coin() => Disc("coin", 64, (x, y, r) =>
        r < 0.78f ? new Color(1f, 0.84f, 0.2f) : new Color(0.85f, 0.55f, 0.05f));

    private static Sprite Face(Color skin, bool smile) => Disc(smile ? "happy" : "angry", 64, (x, y, r) =>
    {
        bool eye = (MathF.Abs(x + 0.32f) < 0.1f || MathF.Abs(x - 0.32f) < 0.1f) && MathF.Abs(y - 0.25f) < (smile ? 0.14f : 0.07f);
        // A parabola across the mouth's width. Smiling, it is about -0.32 in the middle and -0.25
        // at the corners, so the corners turn up; angry, it is about -0.38 and -0.45, so they turn
        // down.
        float mouthY = smile ? -0.25f - 0.35f * (0.45f * 0.45f - x * x) : -0.45f + 0.35f * (0.45f * 0.45f - x * x);
        bool mouth = MathF.Abs(x) < 0.45f && MathF.Abs(y - mouthY) < 0.06f;
        return eye || mouth ? new Color(0.2f, 0.12f, 0.08f) : r > 0.9f ? skin * 0.7f : skin;
    });

    // A round sprite painted per texel from (x, y) in -1..1 and the distance from the centre.
    private static Sprite Disc(string name, int size, Func<float, float, float, Color> paint)
    {
        var texture = new Texture2D(size, size, name) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                // Samples texel centres, so the range is symmetric: at size 64, x runs from -0.984
                // to 0.984 and never quite reaches the edge.
                float x = (px + 0.5f) / size * 2f - 1f, y = (py + 0.5f) / size * 2f - 1f, r = MathF.Sqrt(x * x + y * y);
                Color c = paint(x, y, r);
                // Replaces whatever alpha the painter returned. (1 - r) * size / 2 is the distance
                // to the rim in texels, so the edge fades over one texel: at size 64, r = 0.969
                // gives 1 and r = 1 gives 0. Corners beyond the circle go negative and clamp to 0.
                c.A = MathUtil.Clamp01((1f - r) * size * 0.5f);
                texture.SetPixel(px, py, c);
            }
        }
        texture.Apply();
        return new Sprite(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, name);
    }
}
