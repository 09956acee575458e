/*
 * Builds a canvas with one equal-width button per label and action pair, all in the constructor.
 * Each button runs its action when clicked and can be looked up by its label. The bar stays on
 * screen until its owner calls Close, which destroys the canvas and the buttons under it.
 */
using Engine;
using Engine.UI;

namespace Game.Hotfix;

/// <summary>
/// A row of buttons along the bottom of the screen for the open mini-game (auto-scratch and reset, or shoot and
/// the extra chances), on a canvas of its own that goes with the game.
/// </summary>
public sealed class MiniGameBar
{
    private static readonly Color s_button = new(0.28f, 0.45f, 0.8f, 0.92f);
    private readonly SceneObject _canvas;
    private readonly Dictionary<string, UIButton> _buttons = new(StringComparer.Ordinal);

    public MiniGameBar(params (string Label, Action Press)[] buttons)
    {
        _canvas = SceneObject.CreateUI("MiniGameBar");
        _canvas.AddComponent<Canvas>();
        _canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        _canvas.AddComponent<UIRaycaster>();
        for (int i = 0; i < buttons.Length; i++)
        {
            (string label, Action press) = buttons[i];
            var cell = (RectTransform)SceneObject.CreateUI(label, _canvas.Transform).Transform;
            // Each cell spans its share of the width: with 3 buttons, the second runs from 1/3 to
            // 2/3. Without the float cast, integer division would give 0.
            cell.AnchorMin = new Vector2(i / (float)buttons.Length, 0f);
            cell.AnchorMax = new Vector2((i + 1) / (float)buttons.Length, 0f);
            cell.Pivot = new Vector2(0.5f, 0f);
            // The width is relative to the anchored span, so -30 leaves 15 units free on each
            // side; the height is absolute because both anchors have y 0.
            cell.SizeDelta = new Vector2(-30f, 130f);
            cell.AnchoredPosition = new Vector2(0f, 50f);
            UIImage image = cell.SceneObject.AddComponent<UIImage>();
            image.Color = s_button;
            UIButton button = cell.SceneObject.AddComponent<UIButton>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() => press());
            var text = (RectTransform)SceneObject.CreateUI("Text", cell).Transform;
            text.AnchorMin = Vector2.Zero;
            text.AnchorMax = Vector2.One;
            text.SizeDelta = Vector2.Zero;
            UIText caption = text.SceneObject.AddComponent<UIText>();
            caption.FontSize = 44;
            caption.Alignment = TextAnchor.MiddleCenter;
            caption.Color = Color.White;
            caption.RaycastTarget = false;
            caption.Text = label;
            // Labels act as keys: a repeated label still draws both buttons, but only the later
            // one is found here.
            _buttons[label] = button;
        }
    }

    public IReadOnlyDictionary<string, UIButton> Buttons => _buttons;

    public void Close()
    {
        if (_canvas.IsAlive) _canvas.Destroy();
    }
}
