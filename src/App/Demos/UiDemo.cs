/*
 * Builds a whole UI page in one pass from OnAwake, which makes the font and the four sprites first
 * because the build methods read those fields. Each Build method adds one band of the panel
 * through the helpers Image, Label, Node and Stretch, giving positions in canvas units from the
 * parent's top-left corner. Nothing here runs per frame: later changes come from the listeners
 * hooked up in BuildButtons and BuildHoldBar, from the controls themselves, and from the nested
 * Rows source, which fills list cells on request.
 */
using AppFramework;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace App.Demos;

/// <summary>
/// The UI demo on a 1080 x 1920 canvas: a sliced panel with a row of buttons, a long-press fill bar, a sliced
/// image narrower than its borders beside a wide one, a grid of fills (radial, vertical, tiled), a slider, a
/// toggle, Chinese and Japanese labels and a recycling list of 1,000 rows.
/// </summary>
public sealed class UiDemo : Behaviour
{
    public const int RowCount = 1000;

    /// <summary>
    /// Null when neither font file is found; Label passes it on as it is.
    /// </summary>
    private FontAsset? _font;
    /// <summary>
    /// All four are set in OnAwake before any Build method runs, since those methods hand them
    /// straight to Image.
    /// </summary>
    private Sprite _box = null!, _button = null!, _bar = null!, _cell = null!;

    public Canvas Canvas { get; private set; } = null!;
    public RecyclingList List { get; private set; } = null!;
    /// <summary>The long-press bar: a sliced bar that fills, borders kept, while its button is held.</summary>
    public SlicedFilledImage HoldBar { get; private set; } = null!;
    public GameLongPressButton HoldButton { get; private set; } = null!;
    /// <summary>
    /// Goes up by one with each onLongPress event of HoldButton.
    /// </summary>
    public int LongPresses { get; private set; }
    public UIButton FirstButton { get; private set; } = null!;
    /// <summary>
    /// Its slot is 30 wide while the button sprite has borders of 24 on both sides, 48 together, so
    /// the borders cannot keep their full size.
    /// </summary>
    public UIImage NarrowSliced { get; private set; } = null!;
    /// <summary>
    /// One count shared by the three buttons of the row, whichever is clicked.
    /// </summary>
    public int Clicks { get; private set; }

    protected override void OnAwake()
    {
        // Besides returning a face, LoadFont registers the CJK font as a fallback, which the
        // Chinese and Japanese labels and every tenth list row depend on.
        _font = UiArt.LoadFont();
        // A default font set earlier is kept; the labels made here use _font regardless.
        UIText.DefaultFont ??= _font;
        // RoundedBox uses the radius as the slice border, so of these 96 texels 40 on each side
        // stay fixed and only the middle 16 stretch. The size has to exceed twice the radius for a
        // middle to remain.
        _box = UiArt.RoundedBox(96, 40, new Color(0.97f, 0.95f, 0.9f), new Color(0.55f, 0.4f, 0.25f), 6, "panel");
        _button = UiArt.RoundedBox(64, 24, new Color(0.3f, 0.65f, 0.35f), new Color(0.12f, 0.35f, 0.15f), 5, "button");
        _bar = UiArt.RoundedBox(48, 20, new Color(0.95f, 0.7f, 0.15f), new Color(0.6f, 0.35f, 0.05f), 4, "bar");
        _cell = UiArt.RoundedBox(32, 10, new Color(0.35f, 0.55f, 0.9f), new Color(0.15f, 0.25f, 0.55f), 3, "cell");

        var eye = new SceneObject("Camera", Transform);
        Camera camera = eye.AddComponent<Camera>();
        camera.ClearColor = new Color(0.2f, 0.32f, 0.5f);

        var events = new SceneObject("EventSystem", Transform);
        events.AddComponent<UIEventSystem>();
        events.AddComponent<DefaultInputModule>();

        SceneObject canvasObject = SceneObject.CreateUI("Canvas", Transform);
        Canvas = canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0.5f;
        canvasObject.AddComponent<UIRaycaster>();
        RectTransform root = (RectTransform)canvasObject.Transform;

        UIImage panel = Image("Panel", root, _box, ImageType.Sliced);
        // The panel keeps 30 units free on each side, so on a 1080 wide canvas it is 1020 wide,
        // the width given to the title.
        Stretch(panel.RectTransform, 30f);
        RectTransform p = panel.RectTransform;

        Label("Title", p, "UI demo", 72, TextAnchor.MiddleCenter, 0f, 40f, 1020f, 90f).OutlineWidth = 3f;
        BuildButtons(p);
        BuildHoldBar(p);
        BuildSliced(p);
        BuildGrid(p);
        BuildControls(p);
        Label("Chinese", p, "简体中文：欢迎来到我的小镇！\n繁體中文：歡迎來到我的小鎮！", 46, TextAnchor.UpperLeft, 50f, 1010f, 960f, 130f).Color = new Color(0.35f, 0.1f, 0.1f);
        Label("Japanese", p, "日本語：ようこそ、わたしの町へ。カタカナもひらがなも漢字も。", 46, TextAnchor.UpperLeft, 50f, 1150f, 960f, 130f).Color = new Color(0.1f, 0.2f, 0.4f);
        BuildList(p);
    }

    private void BuildButtons(RectTransform parent)
    {
        // The buttons get no size of their own here; their arrangement is left to the RowLayout on
        // this node.
        RectTransform row = Node("Buttons", parent, 50f, 150f, 920f, 130f);
        RowLayout layout = row.SceneObject.AddComponent<RowLayout>();
        layout.Spacing = 30f;
        string[] names = ["Play", "Shop", "Settings"];
        for (int i = 0; i < names.Length; i++)
        {
            UIImage image = Image(names[i], row, _button, ImageType.Sliced);
            UIButton button = image.SceneObject.AddComponent<UIButton>();
            button.TargetGraphic = image;
            // The lambda captures this object and not the loop variable, so all the buttons raise
            // the same counter.
            button.OnClick.AddListener(() => Clicks++);
            if (i == 0) FirstButton = button;
            // The zero position and size are placeholders that Stretch replaces on the next line,
            // making the caption cover its button.
            UIText label = Label("Label", image.RectTransform, names[i], 48, TextAnchor.MiddleCenter, 0f, 0f, 0f, 0f);
            Stretch(label.RectTransform, 0f);
            label.Color = Color.White;
            label.OutlineWidth = 2f;
            label.OutlineColor = new Color(0.1f, 0.3f, 0.1f);
        }
    }

    private void BuildHoldBar(RectTransform parent)
    {
        Label("HoldLabel", parent, "Hold to fill", 40, TextAnchor.MiddleLeft, 50f, 300f, 300f, 80f);
        UIImage back = Image("HoldBack", Node("HoldArea", parent, 330f, 300f, 650f, 80f), _box, ImageType.Sliced);
        Stretch(back.RectTransform, 0f);
        back.Color = new Color(0.75f, 0.7f, 0.65f);
        // The fill is a child of the back image, so it draws over it and takes its inset from it.
        SceneObject fillObject = SceneObject.CreateUI("HoldFill", back.RectTransform);
        HoldBar = fillObject.AddComponent<SlicedFilledImage>();
        HoldBar.sprite = _bar;
        HoldBar.preserveBorder = true;
        // A starting look only: the first onLongPressProgress event overwrites it.
        HoldBar.fillAmount = 0.65f;
        // The fill covers most of the back image, which carries the button, so it must not catch
        // the pointer in its place.
        HoldBar.RaycastTarget = false;
        Stretch(HoldBar.RectTransform, 8f);
        HoldButton = back.SceneObject.AddComponent<GameLongPressButton>();
        HoldButton.TargetGraphic = back;
        // The reported progress goes unchanged into fillAmount; the parameter p here is that
        // number, not a panel.
        HoldButton.onLongPressProgress.AddListener(p => HoldBar.fillAmount = p);
        HoldButton.onLongPress.AddListener(() => LongPresses++);
    }

    private void BuildSliced(RectTransform parent)
    {
        Label("SlicedLabel", parent, "Sliced: wide and narrower than its borders", 36, TextAnchor.MiddleLeft, 50f, 400f, 960f, 60f);
        UIImage wide = Image("SlicedWide", Node("WideSlot", parent, 50f, 470f, 600f, 110f), _button, ImageType.Sliced);
        Stretch(wide.RectTransform, 0f);
        NarrowSliced = Image("SlicedNarrow", Node("NarrowSlot", parent, 700f, 470f, 30f, 110f), _button, ImageType.Sliced);
        Stretch(NarrowSliced.RectTransform, 0f);
        // The same squeeze in the other direction: the slot is 24 high, while the bar sprite's top
        // and bottom borders come to 20 + 20 = 40.
        UIImage thin = Image("SlicedFlat", Node("FlatSlot", parent, 780f, 490f, 200f, 24f), _bar, ImageType.Sliced);
        Stretch(thin.RectTransform, 0f);
    }

    private void BuildGrid(RectTransform parent)
    {
        // Sized to fit eight cells exactly in height: four columns take 4 x 220 + 3 x 26 = 958 of
        // the 960 units, and two rows take 2 x 120 + 20 = 260. A ninth cell would start a third
        // row below the node, over the slider.
        RectTransform grid = Node("Grid", parent, 50f, 610f, 960f, 260f);
        GridLayout layout = grid.SceneObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(220f, 120f);
        layout.Spacing = new Vector2(26f, 20f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        (FillMethod Method, float Amount)[] fills =
        [
            (FillMethod.Radial360, 0.75f), (FillMethod.Radial180, 0.6f), (FillMethod.Radial90, 0.5f), (FillMethod.Vertical, 0.7f),
        ];
        // These four cells make the first row; the four images added after the loop make the
        // second, since the grid follows the order of the children.
        foreach ((FillMethod method, float amount) in fills)
        {
            UIImage cell = Image($"{method}", grid, _cell, ImageType.Filled);
            cell.FillMethod = method;
            cell.FillAmount = amount;
        }
        UIImage tiled = Image("Tiled", grid, _cell, ImageType.Tiled);
        tiled.PixelsPerUnitMultiplier = 0.5f;
        Image("Simple", grid, _bar, ImageType.Simple).PreserveAspect = true;
        Image("Sliced", grid, _cell, ImageType.Sliced);
        Image("Plain", grid, null, ImageType.Simple).Color = new Color(0.85f, 0.3f, 0.35f);
    }

    private void BuildControls(RectTransform parent)
    {
        RectTransform sliderArea = Node("Slider", parent, 50f, 900f, 600f, 60f);
        UIImage track = Image("Track", sliderArea, _box, ImageType.Sliced);
        Stretch(track.RectTransform, 0f);
        track.Color = new Color(0.7f, 0.7f, 0.7f);
        UIImage fill = Image("Fill", track.RectTransform, _bar, ImageType.Sliced);
        UIImage handle = Image("Handle", track.RectTransform, _button, ImageType.Sliced);
        // Only the width is given, 60 units; the height adds nothing to what the handle's anchors
        // span.
        handle.RectTransform.SizeDelta = new Vector2(60f, 0f);
        UISlider slider = sliderArea.SceneObject.AddComponent<UISlider>();
        slider.FillRect = fill.RectTransform;
        // With no extra size the fill is exactly the area between its anchors, so it cannot stick
        // out past the value.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // Set once both rects are assigned, so the slider has its fill and handle when the value
        // arrives.
        slider.Value = 0.4f;

        UIImage box = Image("Toggle", Node("ToggleSlot", parent, 700f, 900f, 60f, 60f), _box, ImageType.Sliced);
        Stretch(box.RectTransform, 0f);
        UIImage mark = Image("Check", box.RectTransform, _button, ImageType.Sliced);
        // An inset of 12 leaves a 36 unit mark inside the 60 unit box, so the box stays visible
        // around it.
        Stretch(mark.RectTransform, 12f);
        UIToggle toggle = box.SceneObject.AddComponent<UIToggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;
        toggle.IsOn = true;
        Label("ToggleLabel", parent, "Sound", 40, TextAnchor.MiddleLeft, 780f, 900f, 200f, 60f);
    }

    private void BuildList(RectTransform parent)
    {
        // This one node is the background, the mask and the list's viewport, so the clipped area
        // and the scrolled area are the same.
        RectTransform view = Node("List", parent, 50f, 1290f, 960f, 540f);
        UIImage back = view.SceneObject.AddComponent<UIImage>();
        back.Color = new Color(0.25f, 0.2f, 0.15f, 0.25f);
        view.SceneObject.AddComponent<UIRectMask>();
        SceneObject content = SceneObject.CreateUI("Content", view);
        var c = (RectTransform)content.Transform;
        // Anchored along the top edge with its pivot there too, so the content spans the
        // viewport's width and any height it is given extends downwards from the first row.
        c.AnchorMin = new Vector2(0f, 1f);
        c.AnchorMax = new Vector2(1f, 1f);
        c.Pivot = new Vector2(0.5f, 1f);
        c.SizeDelta = Vector2.Zero;
        c.AnchoredPosition = Vector2.Zero;

        // The template hangs under the demo and not under the canvas, and is inactive, so it
        // serves as a pattern for cells without being part of the page.
        SceneObject template = SceneObject.CreateUI("RowTemplate", Transform);
        template.SetActive(false);
        UIImage rowBack = template.AddComponent<UIImage>();
        rowBack.Sprite = _cell;
        rowBack.Type = ImageType.Sliced;
        RecyclingCell cell = template.AddComponent<RecyclingCell>();
        // Rows of every height and tint share this one identifier, as they differ only in what
        // GetCellView sets.
        cell.CellIdentifier = "row";
        UIText text = Label("Text", (RectTransform)template.Transform, "", 38, TextAnchor.MiddleLeft, 0f, 0f, 0f, 0f);
        Stretch(text.RectTransform, 24f);
        text.Color = Color.White;

        List = view.SceneObject.AddComponent<RecyclingList>();
        List.Content = c;
        List.Viewport = view;
        List.Horizontal = false;
        List.CellSpacing = 8f;
        List.PaddingStart = 8f;
        List.Source = new Rows(cell);
        // Comes last, after the content, viewport, spacing, padding and source are all in place.
        List.ReloadData();
    }

    /// <summary>
    /// Holds no row data: each answer is worked out from the row's index, so the list can ask in
    /// any order and as often as it likes.
    /// </summary>
    private sealed class Rows(RecyclingCell template) : IRecyclingListSource
    {
        public int GetNumberOfCells(RecyclingList list) => RowCount;

        /// <summary>
        /// Rows 0, 10, 20 and so on are taller. Over 1,000 rows that is 100 x 110 + 900 x 80 =
        /// 83,000 units, to which 999 gaps of 8 and the starting 8 add 8,000.
        /// </summary>
        public float GetCellViewSize(RecyclingList list, int dataIndex) => dataIndex % 10 == 0 ? 110f : 80f;

        public RecyclingCell GetCellView(RecyclingList list, int dataIndex, int cellIndex)
        {
            // The cell may have shown another row before, so colour and text are both set on every
            // call; a property set for some rows only would linger on reuse.
            RecyclingCell cell = list.GetCellView(template);
            cell.SceneObject.GetComponent<UIImage>()!.Color = dataIndex % 2 == 0 ? Color.White : new Color(0.8f, 0.85f, 1f);
            // Indices start at 0 and the text at 1: index 10 reads as row 11 and is a tall one.
            // The lookup needs the template to keep a UIText beneath its root.
            cell.SceneObject.GetComponentInChildren<UIText>(true)!.Text = dataIndex % 10 == 0 ? $"Row {dataIndex + 1} · 第{dataIndex + 1}行" : $"Row {dataIndex + 1} of {RowCount}";
            return cell;
        }
    }

    /// <summary>
    /// Leaves the rectangle at its defaults; the caller sizes it with Stretch, or leaves that to a
    /// layout or the slider.
    /// </summary>
    private UIImage Image(string name, RectTransform parent, Sprite? sprite, ImageType type)
    {
        SceneObject obj = SceneObject.CreateUI(name, parent);
        UIImage image = obj.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Type = type;
        return image;
    }

    private UIText Label(string name, RectTransform parent, string text, int size, TextAnchor alignment, float x, float y, float w, float h)
    {
        RectTransform node = Node(name, parent, x, y, w, h);
        UIText label = node.SceneObject.AddComponent<UIText>();
        label.Font = _font;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Text = text;
        label.Color = new Color(0.2f, 0.15f, 0.1f);
        // Captions lie over buttons and other controls, so they are kept out of raycasts.
        label.RaycastTarget = false;
        return label;
    }

    // A node placed from its parent's top-left corner.
    private static RectTransform Node(string name, RectTransform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent).Transform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        rt.SizeDelta = new Vector2(w, h);
        // Callers count y downwards while the UI axis points up, hence the minus: a y of 150 puts
        // the node's top edge 150 units below its parent's.
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    /// <summary>
    /// Ties the rectangle to all four sides of its parent, replacing any earlier anchors, size and
    /// position. The upper offsets are negative because they are measured inwards from the
    /// top-right corner.
    /// </summary>
    private static void Stretch(RectTransform rt, float margin)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(margin, margin);
        rt.OffsetMax = new Vector2(-margin, -margin);
    }
}
