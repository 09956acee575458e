/*
 * Small components that adjust UI objects to their surroundings: grid spacing to the screen shape,
 * an item or star effect to its rectangle, a follower to a bar's fill edge, a scale to its
 * parent's, and graphics to a group colour. They work independently of one another. Those that
 * have to follow changes within a frame act in OnLateUpdate, after the updates that cause them;
 * the others act at start or when called.
 */
using AppFramework;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace GameView;

/// <summary>Widens a grid's spacing on screens taller (or wider) than 16:9, from the spacing it had when created.</summary>
public class GridSpaceAdapter : Behaviour
{
    public const float RefRatio = 16f / 9f;

    public GridLayout? GridObj;
    public bool DoY = true, DoX;
    public float MaxSpaceY, MaxSpaceX, MaxVerticalRatio, MaxHorizonRatio;
    /// <summary>
    /// The spacing read in OnAwake. ChangeSpace starts from it each time, so repeated calls do not
    /// add up.
    /// </summary>
    private float _minSpaceY, _minSpaceX;

    protected override void OnAwake()
    {
        if (GridObj is null) return;
        _minSpaceX = GridObj.Spacing.X;
        _minSpaceY = GridObj.Spacing.Y;
    }

    protected override void OnStart() => ChangeSpace();

    public void ChangeSpace()
    {
        if (GridObj is null || Screen.Width <= 0) return;
        float r = Screen.Height / (float)Screen.Width;
        float y = _minSpaceY, x = _minSpaceX;
        // Linear from the base spacing at 16:9 to MaxSpaceY at MaxVerticalRatio. With base 10,
        // MaxSpaceY 30 and MaxVerticalRatio 20/9, a screen ratio of 2 gives 10 + 0.5 * 20 = 20.
        // With such values the outer Max keeps the base on shorter screens, while nothing caps
        // taller ones. The check in front avoids a division by zero.
        if (DoY && MaxVerticalRatio != RefRatio) y = MathF.Max(_minSpaceY, _minSpaceY + (r - RefRatio) / (MaxVerticalRatio - RefRatio) * (MaxSpaceY - _minSpaceY));
        if (DoX && MaxHorizonRatio != 0.5625f) x = MathF.Max(_minSpaceX, _minSpaceX + (0.5625f - 1f / r) / (MaxHorizonRatio - 0.5625f) * (MaxSpaceX - _minSpaceX));
        GridObj.Spacing = new Vector2(x, y);
    }
}

/// <summary>Scales its "Root" child to fit its rectangle, against a default size of 300 x 300.</summary>
public class UIRewardItemResizer : Behaviour
{
    public float DefaultWidth = 300f, DefaultHeight = 300f;
    /// <summary>
    /// RectVersion at the last Resize; OnLateUpdate compares it, so an unchanged rectangle is not
    /// fitted again.
    /// </summary>
    private int _seenVersion = -1;

    protected override void OnStart() => Resize();

    protected override void OnLateUpdate()
    {
        if (Transform is RectTransform rt && rt.RectVersion != _seenVersion) Resize();
    }

    public void Resize()
    {
        if (Transform is not RectTransform rt) return;
        _seenVersion = rt.RectVersion;
        // The smaller ratio wins, so the content fits both ways without distortion: 150 x 300
        // gives min(0.5, 1) = 0.5.
        float s = MathF.Min(rt.Rect.Width / DefaultWidth, rt.Rect.Height / DefaultHeight);
        if (SceneObject.Find("Root") is { } root) root.Transform.LocalScale = new Vector3(s, s, s);
    }
}

/// <summary>Scales the star bursts below it with its bar's width (100 units keep them as they are), once at start.</summary>
public class BarStarEffectResizer : Behaviour
{
    protected override void OnStart()
    {
        if (Transform is not RectTransform rt) return;
        float k = rt.Rect.Width / 100f;
        var systems = new List<ParticleSystem>();
        SceneObject.GetComponentsInChildren(systems);
        foreach (ParticleSystem p in systems)
        {
            if (ReferenceEquals(p.SceneObject, SceneObject)) continue;
            if (p.Bursts.Count > 0)
            {
                ParticleBurst burst = p.Bursts[0];
                // Rounded up, so that a narrow bar does not lose its last particle: 5 particles
                // give 12.5, so 13, at width 250, and 0.5, so 1, at width 10. A count beyond the
                // int range becomes 0.
                double count = Math.Ceiling(k * burst.MaxCount);
                burst.MaxCount = double.IsInfinity(count) || count > int.MaxValue ? 0 : (int)count;
                p.Bursts[0] = burst;
            }
            // Multiplied in place, so a second run would scale the radius again.
            p.Radius *= k;
        }
    }
}

/// <summary>Puts <see cref="follower"/> at the fill edge of a sliced filled bar (on demand, or after every frame's updates).</summary>
public class SliceFilledFollower : Behaviour
{
    public bool autoUpdate;
    public Transform? follower;
    public SlicedFilledImage? slicedFilledImage;
    private Func<Rect, float, Vector2>? _followAction;
    private SlicedFilledImage.FillDirection _fillDirection;

    protected override void OnEnable()
    {
        slicedFilledImage ??= SceneObject.GetComponent<SlicedFilledImage>();
        if (follower is null || slicedFilledImage is null)
        {
            // Without a target or a bar the component switches itself off; it has to be enabled
            // again once both are set.
            Enabled = false;
            return;
        }
        SwitchFollowAction();
    }

    protected override void OnLateUpdate()
    {
        if (autoUpdate) ManualUpdate();
    }

    /// <summary>
    /// Needs slicedFilledImage to be set. It stores the direction the function was chosen for, so
    /// that ManualUpdate can notice a change.
    /// </summary>
    public void SwitchFollowAction()
    {
        _fillDirection = slicedFilledImage!.fillDirection;
        // On a rectangle from x = -100 to 100, a fill of 0.25 gives x = -50 for Right and x = 50
        // for Left; the other axis stays centred.
        _followAction = _fillDirection switch
        {
            SlicedFilledImage.FillDirection.Right => static (r, f) => new Vector2(r.XMin + f * r.Width, r.YMin + r.Height / 2f),
            SlicedFilledImage.FillDirection.Left => static (r, f) => new Vector2(r.XMax - f * r.Width, r.YMin + r.Height / 2f),
            SlicedFilledImage.FillDirection.Up => static (r, f) => new Vector2(r.XMin + r.Width / 2f, r.YMin + f * r.Height),
            SlicedFilledImage.FillDirection.Down => static (r, f) => new Vector2(r.XMin + r.Width / 2f, r.YMax - f * r.Height),
            _ => throw new ArgumentOutOfRangeException(nameof(SlicedFilledImage.fillDirection), _fillDirection, "SliceFilledFollower: unknown fill direction"),
        };
    }

    public void ManualUpdate()
    {
        if (follower is null || slicedFilledImage is null) return;
        if (_followAction is null || slicedFilledImage.fillDirection != _fillDirection) SwitchFollowAction();
        Vector2 local = _followAction!(slicedFilledImage.RectTransform.Rect, slicedFilledImage.fillAmount);
        follower.Position = Transform.TransformPoint(new Vector3(local.X, local.Y, 0f));
    }
}

/// <summary>Cancels its parent's scale after each frame's updates, so an effect keeps its size while the parent pulses.</summary>
public class TrailEffectInverseScale : Behaviour
{
    public Transform? parentTransform;

    /// <summary>
    /// The parent is looked up once, so a later change of parent is not followed.
    /// </summary>
    protected override void OnStart() => parentTransform ??= Transform.Parent;

    protected override void OnLateUpdate()
    {
        if (parentTransform is not { IsAlive: true } parent) return;
        Vector3 s = parent.LocalScale;
        // Scales multiply down the hierarchy, so a parent at (2, 0.5, 1) needs (0.5, 2, 1) here
        // for a product of 1.
        Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
    }
}

public enum BlendMode { Additive = 0, Multiply = 1 }

/// <summary>Tints every graphic below it by a colour (multiplied or added), and gives their own colours back.</summary>
public class UIColorGroup : Behaviour
{
    public BlendMode blendMode = BlendMode.Multiply;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);
    private UIGraphic[]? _uiElements;
    private Color[]? _cacheColors;
    private bool _applied;

    public bool IsApplied => _applied;

    public static Color AdditiveBlend(Color a, Color b) =>
        new(MathUtil.Clamp01(a.R + b.R), MathUtil.Clamp01(a.G + b.G), MathUtil.Clamp01(a.B + b.B), MathUtil.Clamp01(a.A + b.A));

    public static Color MultiplicativeBlend(Color a, Color b) => a * b;

    public void InitUIElements()
    {
        if (_uiElements is not null) return;
        var graphics = new List<UIGraphic>();
        SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
        _uiElements = [.. graphics];
        _cacheColors = Array.ConvertAll(_uiElements, g => g.Color);
    }

    public void ApplyColor()
    {
        InitUIElements();
        Func<Color, Color, Color> blend = blendMode == BlendMode.Multiply ? MultiplicativeBlend : AdditiveBlend;
        // Blends from the cached colours, not the current ones, so applying again with another
        // colour does not stack the tints. Destroyed graphics are skipped.
        for (int i = 0; i < _uiElements!.Length; i++) if (_uiElements[i].IsAlive) _uiElements[i].Color = blend(_cacheColors![i], color);
        _applied = true;
    }

    public void RevertColor()
    {
        if (_uiElements is null || _cacheColors is null) return;
        for (int i = 0; i < _uiElements.Length; i++) if (_uiElements[i].IsAlive) _uiElements[i].Color = _cacheColors[i];
        _applied = false;
    }

    public void EnableEffect() => ApplyColor();

    public void DisableEffect() => RevertColor();

    protected override void OnChildrenChanged()
    {
        if (_uiElements is null) return;
        // RevertColor clears _applied, so its value is saved first. The tint has to come off
        // before the colours are cached again, or it would be stored as the graphics' own and then
        // applied a second time.
        bool applied = _applied;
        RevertColor();
        _uiElements = null;
        _cacheColors = null;
        InitUIElements();
        if (applied) ApplyColor();
    }
}
