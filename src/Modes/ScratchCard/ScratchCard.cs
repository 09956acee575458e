/*
 * Runs one scratch surface frame by frame. OnStart calls Init to measure and build; from then on
 * OnUpdate takes a point either from the automatic mode or from the player's input, carries out a
 * pending clear of the mask, and only then lets the input scratch. Calls such as FillInstantly,
 * ScratchHole and SetScratchTexture change the mask outside that loop and raise IsScratched. That
 * flag is kept by the renderer, so without a renderer it reads false and writes to it are lost.
 */
using Engine;
using Engine.Randomness;
using Engine.Rendering;
using Engine.UI;
using Game;
using ScratchCard.Core;
using ScratchCard.Core.Data;

namespace ScratchCard;

/// <summary>
/// The card: measures its surface when it starts, reads input (or scratches by itself) every frame, and keeps what
/// has been scratched in its mask. <see cref="ScratchCardManager.OnInit"/> must run before it starts.
/// </summary>
public sealed partial class ScratchCard : Behaviour
{
    public const string BlendOpShaderParam = "_BlendOpValue";
    private const float AutoStrokeInterval = 0.035f;

    public RectTransform? root;
    public Camera? MainCamera;
    public Transform? Surface;
    public Quality RenderTextureQuality = Quality.High;
    public Material? Eraser;
    public Material? Progress;
    public Material? ScratchSurface;
    public RenderTexture? RenderTexture;
    public Vector2 BrushScale = Vector2.One;
    public bool InputEnabled = true;
    public List<AutoLineInfo> AutoLinePositionInfo = new();

    [Serialized] private ScratchMode _mode;

    private ScratchCardRenderer? cardRenderer;
    private ScratchCardInput? cardInput;
    private Triangle? triangle;
    private SpriteRenderer? surfaceSpriteRenderer;
    private MeshRenderer? surfaceRenderer;
    private RectTransform? surfaceRectTransform;
    private Vector2 boundsSize;
    private Vector2 imageSize;
    private bool isCanvasOverlay;
    /// <summary>
    /// True while the mask waits to be cleared by the next OnUpdate. Clear and ResetRenderTexture
    /// raise it again, so it is not tied to the card's first frame alone.
    /// </summary>
    private bool isFirstFrame = true;
    private bool isAuto;
    private int autoPosIndex;
    private List<Vector2> autoPos = new();
    private Vector2 posAd = Vector2.One;
    private int lastFrameId = -1;
    private SceneObject? fingerObj;
    private float _inputTime;

    /// <summary>Where random choices come from; the engine's default source unless a test sets one.</summary>
    public IRandomSource? Random { get; set; }

    public ScratchMode Mode
    {
        get => _mode;
        // The mode is kept even when there is no eraser, but the blend is then not set, so Eraser
        // has to be assigned before Mode.
        set
        {
            _mode = value;
            if (Eraser is null)
            {
                Log.Error("Eraser material is null!");
                return;
            }
            // Erase adds the brush to the mask; any other mode gives 2, which subtracts the brush
            // from what the mask holds. A mask value of 1 under a brush contribution of 0.4
            // becomes 0.6.
            int blendOp = value == ScratchMode.Erase ? 0 : 2;
            Eraser.SetInt(BlendOpShaderParam, blendOp);
            Eraser.BlendEquation = blendOp == 2 ? BlendEquation.ReverseSubtract : BlendEquation.Add;
        }
    }

    public bool IsScratched
    {
        get => cardRenderer?.IsScratched ?? false;
        set
        {
            if (cardRenderer is not null) cardRenderer.IsScratched = value;
        }
    }

    public bool IsScratching => cardInput?.IsScratching ?? false;

    public bool IsAuto => isAuto;

    /// <summary>Counts the changes of the mask's pixels; 0 without a renderer.</summary>
    public int MaskVersion => cardRenderer?.MaskVersion ?? 0;

    public Vector2 ImageSize => imageSize;

    public Vector2 BoundsSize => boundsSize;

    public Vector2 PosAd => posAd;

    internal ScratchCardRenderer? Renderer => cardRenderer;

    internal ScratchCardInput? CardInput => cardInput;

    protected override void OnStart() => Init();

    /// <summary>
    /// SetScratchTexture runs this again, so it must stand being called more than once on a card.
    /// </summary>
    public void Init()
    {
        GetScratchBounds();
        InitVariables();
        InitTriangle();
    }

    protected override void OnUpdate()
    {
        // A second update within the same frame only hides the finger, so a frame scratches at
        // most once.
        if (lastFrameId == Time.FrameCount)
        {
            fingerObj?.SetActive(false);
            return;
        }
        // While the automatic mode is on, cardInput.Update is not called and the player's touches
        // are not read here.
        if (isAuto)
        {
            _inputTime += Time.DeltaTime;
            // At most one point a frame, and the time left over is dropped. With frames of 0.0167
            // s the sum reaches 0.035 only on the third frame, so a point comes about every 0.05
            // s.
            if (_inputTime >= AutoStrokeInterval)
            {
                // Slot 0 is the slot StopAuto stops; the two must stay the same.
                cardInput?.TryScratch(0, GetRoundPos());
                _inputTime = 0f;
            }
        }
        else
        {
            cardInput?.Update();
        }
        // The clear has to come before Scratch below, or it would wipe the strokes made in the
        // same frame.
        if (isFirstFrame)
        {
            cardRenderer?.FillRenderTextureWithColor(Color.Clear);
            isFirstFrame = false;
        }
        // Reads the flag before this frame's Scratch, so the finger can follow a change one frame
        // late.
        fingerObj?.SetActive(IsScratched);
        // With no stroke under way the flag is lowered in each update, so a true set by
        // FillInstantly, ScratchLine and the like lasts only until the next idle update.
        if (cardInput is { IsScratching: true }) cardInput.Scratch();
        else IsScratched = false;
        lastFrameId = Time.FrameCount;
    }

    protected override void OnDestroy()
    {
        RenderTexture?.Release();
        RenderTexture = null;
        cardRenderer?.Release();
    }

    /// <summary>A fresh mask, cleared in the next frame.</summary>
    public void ResetRenderTexture()
    {
        cardRenderer?.CreateRenderTexture();
        isFirstFrame = true;
        IsScratched = false;
    }

    /// <summary>
    /// Picks one of the configured lines at random for GetAutoPos; with none configured, the
    /// previous line stays. The automatic strokes in OnUpdate take their points from GetRoundPos
    /// instead.
    /// </summary>
    public void Auto()
    {
        IsScratched = false;
        if (AutoLinePositionInfo.Count > 0)
        {
            AutoLineInfo line = AutoLinePositionInfo[RandomSource.NextInt(0, AutoLinePositionInfo.Count)];
            autoPos = line.AutoLinePosition;
        }
        isAuto = true;
        autoPosIndex = 0;
        if (fingerObj is not null)
        {
            Vector2 at = GetRoundPos();
            fingerObj.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        }
    }

    /// <summary>
    /// Stops the automatic scratch, and its stroke on slot 0 with it: otherwise the last segment would be stamped
    /// again every frame and the finger and the progress would go on as if scratching.
    /// </summary>
    public void StopAuto()
    {
        isAuto = false;
        autoPosIndex = 0;
        cardInput?.StopSlot(0);
        IsScratched = false;
    }

    public void SetIsScratchingReset() => cardInput?.SetIsScratchingReset();

    /// <summary>
    /// Erase strokes add to the mask, so white is the value they build up to: the whole card
    /// scratched at once.
    /// </summary>
    public void FillInstantly()
    {
        cardRenderer?.FillRenderTextureWithColor(Color.White);
        IsScratched = true;
    }

    public void ClearInstantly()
    {
        cardRenderer?.FillRenderTextureWithColor(Color.Clear);
        IsScratched = true;
    }

    /// <summary>
    /// Only asks for the clear, which the next OnUpdate carries out; ClearInstantly does it during
    /// the call.
    /// </summary>
    public void Clear()
    {
        isFirstFrame = true;
        IsScratched = true;
    }

    public void ScratchHole(Vector2 position)
    {
        cardRenderer?.ScratchHole(position);
        IsScratched = true;
    }

    public void ScratchLine(Vector2 start, Vector2 end)
    {
        cardRenderer?.ScratchLine(start, end);
        IsScratched = true;
    }

    /// <summary>A readable copy of the mask (RGBA, 8 bits a channel).</summary>
    public Texture2D? GetScratchTexture()
    {
        // Null when there is no mask, as after OnDestroy. Each call makes a new texture of the
        // mask's size.
        if (RenderTexture is not { } mask) return null;
        var copy = new Texture2D(mask.Width, mask.Height, "ScratchTexture");
        Graphics.ReadPixels(mask, copy);
        return copy;
    }

    public void SetScratchTexture(Texture texture)
    {
        Init();
        cardRenderer?.FillRenderTextureWithColor(Color.Clear);
        if (RenderTexture is { } mask) Graphics.CopyTexture(texture, mask);
        // The copy goes straight into the texture, past the renderer, so the change has to be
        // reported for MaskVersion to count it.
        cardRenderer?.MarkMaskChanged();
        IsScratched = true;
    }

    public void OnScratchStart() => IsScratched = false;

    /// <summary>
    /// Unlike ScratchHole, this does not raise IsScratched itself.
    /// </summary>
    public void OnScratchHole(Vector2 position) => cardRenderer?.ScratchHole(position);

    public void OnScratchLine(Vector2 start, Vector2 end) => cardRenderer?.ScratchLine(start, end);

    /// <summary>A random point of the auto-scratch area of a 1080 x 1920 screen, scaled to this screen.</summary>
    public Vector2 GetRoundPos()
    {
        // Both ends are included. A draw of (400, 700) with posAd (0.5, 0.5) gives (200, 350).
        int x = RandomSource.RangeInclusive(207, 751), y = RandomSource.RangeInclusive(600, 899);
        return new Vector2(x * posAd.X, y * posAd.Y);
    }

    /// <summary>
    /// Gives the current point of the line Auto picked, scaled by posAd. An index outside the list,
    /// as when no line was ever picked, logs an error and gives zero.
    /// </summary>
    public Vector2 GetAutoPos()
    {
        if (autoPosIndex < 0 || autoPosIndex >= autoPos.Count)
        {
            Log.Error("AutoPos is Null");
            return Vector2.Zero;
        }
        Vector2 p = autoPos[autoPosIndex];
        return new Vector2(p.X * posAd.X, p.Y * posAd.Y);
    }

    private IRandomSource RandomSource => Random ?? RandomSources.Default;
}
