using Engine;
using Engine.UI;

namespace Game;

/// <summary>
/// Moves its rectangle down by the screen's notch once one is known. It tries when created and, while it has not
/// moved and some adapter has found a notch, after each frame's updates. <see cref="NotchSize"/> is the notch in
/// canvas units, installed by the shell; a desktop window has none.
/// </summary>
public class UINotchAdapter : Behaviour
{
    public static bool sHasNotch;

    /// <summary>The notch's height in canvas units; 0 until the shell installs the device's.</summary>
    public static Func<float> NotchSize { get; set; } = static () => 0f;

    private bool _curChanged;

    public bool Changed => _curChanged;

    protected override void OnAwake() => TryChangeByNotch();

    protected override void OnLateUpdate()
    {
        if (!_curChanged && sHasNotch) TryChangeByNotch();
    }

    public void TryChangeByNotch()
    {
        if (Transform is not RectTransform rect)
        {
            Log.Error("UINotchAdapter attach on " + Name + " has no RectTransform");
            _curChanged = true;
            return;
        }
        float n = NotchSize();
        EngineLog.Info($"{Name} got notch {n}");
        if (n <= 0.01f) return;
        rect.AnchoredPosition -= new Vector2(0f, n);
        _curChanged = true;
        sHasNotch = true;
    }
}

[Flags]
public enum AdapterType : byte { Top = 1, Bottom = 2 }

/// <summary>Keeps its rectangle's chosen edges out of the notch (top lowered, bottom raised) when created.</summary>
public class UINotchAdapterWithType : Behaviour
{
    public AdapterType adapterType = AdapterType.Top;

    protected override void OnAwake()
    {
        if (Transform is RectTransform rect) ApplySafeArea(rect);
    }

    public void ApplySafeArea(RectTransform rectTransform)
    {
        float n = UINotchAdapter.NotchSize();
        if (n <= 0f) return;
        if (adapterType.HasFlag(AdapterType.Top)) rectTransform.OffsetMax -= new Vector2(0f, n);
        if (adapterType.HasFlag(AdapterType.Bottom)) rectTransform.OffsetMin += new Vector2(0f, n);
    }
}
