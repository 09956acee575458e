/*
 * Prepares a card before it starts, then relays the script layer's calls to it. OnInit fills in
 * the camera and materials the card lacks, copies the brush scale and mode, and ends with
 * ShowSurface, which activates the object for the render type and gives it the surface material.
 * The other calls pass through to Card or Progress and, when that is missing, do nothing or return
 * 0 or false. Instance is the manager that awoke last.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;

namespace ScratchCard;

/// <summary>
/// What the script layer drives: it sets one <see cref="ScratchCard"/> up on a mesh, sprite or UI surface, makes its
/// materials, and starts, stops, reads and resets it.
/// </summary>
public sealed class ScratchCardManager : Behaviour
{
    public const string MaskProgressCutOffField = "_CutOff";

    public Camera? MainCamera;
    public ScratchCardRenderType RenderType;
    public Sprite? ScratchSurfaceSprite;
    public bool ScratchSurfaceSpriteHasAlpha;
    public float MaskProgressCutOffValue = 0.33f;
    public Texture? EraseTexture;
    public Vector2 EraseTextureScale = Vector2.One;
    public bool InputEnabled = true;
    public ScratchCard? Card;
    public ScratchMode Mode;
    public EraseProgress? Progress;
    public SceneObject? MeshCard;
    public SceneObject? SpriteCard;
    public SceneObject? ImageCard;
    public SceneObject? Finger;

    // The engine's built-in shaders stand for the card's four: the masked surface, the brush (whose blend the
    // card sets by mode), and the reduction with and without a cut-off.
    [NotSerialized] public Shader MaskShader = Shader.Masked;
    [NotSerialized] public Shader BrushShader = Shader.Unlit;
    [NotSerialized] public Shader MaskProgressShader = Shader.Average;
    [NotSerialized] public Shader MaskProgressCutOffShader = Shader.Average;

    /// <summary>
    /// The brush material made by OnInit. It stays null when the card came with its own eraser, so
    /// SetEraseTexture never touches a material supplied from elsewhere.
    /// </summary>
    private Material? eraserMaterial;

    public static ScratchCardManager? Instance { get; private set; }

    protected override void OnAwake() => Instance = this;

    protected override void OnDestroy()
    {
        // Cleared only if it still points here, so destroying an older manager does not drop a
        // newer one that has taken its place.
        if (Instance == this) Instance = null;
    }

    public void OnInit()
    {
        if (Card is null)
        {
            Log.Error("ScratchCard is null!");
            return;
        }
        // The card's own camera wins, then the manager's, then the main camera. The materials
        // below are likewise made only where missing, so a second OnInit keeps them but writes the
        // brush scale and mode again.
        Card.MainCamera ??= MainCamera ?? Camera.Main;
        Card.ScratchSurface ??= new Material(MaskShader, "ScratchSurface") { Texture = ScratchSurfaceSprite?.Texture };
        if (Card.Eraser is null)
        {
            // Source alpha over a destination factor of one makes strokes pile up: a white brush
            // with alpha 0.5 over a colour channel at 0.25 gives 0.75. With the subtracting blend
            // of the restore mode, the same brush takes a channel from 0.75 to 0.25.
            eraserMaterial = new Material(BrushShader, "ScratchBrush")
            {
                Texture = EraseTexture,
                SourceBlend = BlendFactor.SourceAlpha,
                DestinationBlend = BlendFactor.One,
            };
            Card.Eraser = eraserMaterial;
        }
        Card.BrushScale = EraseTextureScale;
        // Must follow the eraser's assignment: the setter writes the blend into that material and
        // logs an error when it is null.
        Card.Mode = Mode;
        if (Card.Progress is null)
        {
            // One and zero make the pass overwrite its target instead of blending with what was
            // there.
            var progress = new Material(ScratchSurfaceSpriteHasAlpha ? MaskProgressCutOffShader : MaskProgressShader, "ScratchProgress")
            {
                SourceBlend = BlendFactor.One,
                DestinationBlend = BlendFactor.Zero,
            };
            // Set through ShaderProperties so that the value is stored under the engine's own name
            // as well. It is needed only for a cover with alpha, the case in which the cut-off
            // shader was chosen.
            if (ScratchSurfaceSpriteHasAlpha) ShaderProperties.SetFloat(progress, MaskProgressCutOffField, MaskProgressCutOffValue);
            Card.Progress = progress;
        }
        ShowSurface();
    }

    private void ShowSurface()
    {
        SceneObject? shown = RenderType switch
        {
            ScratchCardRenderType.MeshRenderer => MeshCard,
            ScratchCardRenderType.SpriteRenderer => SpriteCard,
            ScratchCardRenderType.CanvasRenderer => ImageCard,
            _ => null,
        };
        // A value outside the enum leaves all three objects as they are.
        if (RenderType is < ScratchCardRenderType.MeshRenderer or > ScratchCardRenderType.CanvasRenderer) return;
        // The object that matches is switched on and the other two off. With SpriteRenderer,
        // SpriteCard is shown while MeshCard and ImageCard are hidden.
        MeshCard?.SetActive(shown == MeshCard);
        SpriteCard?.SetActive(shown == SpriteCard);
        ImageCard?.SetActive(shown == ImageCard);
        // When the object for the chosen type is missing, the others are already hidden by now and
        // the card keeps the Surface it had.
        if (shown is null) return;
        // Card cannot be null here: OnInit is the only caller and returns early without one.
        Card!.Surface = shown.Transform;
        switch (RenderType)
        {
            case ScratchCardRenderType.CanvasRenderer:
                // A missing component is only logged. Surface is already set, but the cover gets
                // neither its sprite nor its material.
                if (shown.GetComponent<UIImage>() is { } image)
                {
                    image.Sprite = ScratchSurfaceSprite;
                    image.Material = Card.ScratchSurface;
                }
                else Log.Error("Can't find Image component on " + shown.Name + " GameObject!");
                break;
            case ScratchCardRenderType.SpriteRenderer:
                if (shown.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.Sprite = ScratchSurfaceSprite;
                    sprite.Material = Card.ScratchSurface;
                }
                else Log.Error("Can't find SpriteRenderer component on " + shown.Name + " GameObject!");
                break;
            // Only MeshRenderer gets here, since values outside the enum have returned above. A
            // mesh takes just the material, whose texture is the cover.
            default:
                if (shown.GetComponent<MeshRenderer>() is { } renderer) renderer.Material = Card.ScratchSurface;
                else Log.Error("Can't find Renderer component on " + shown.Name + " GameObject!");
                break;
        }
    }

    public void AutoScratch() => Card?.Auto();

    public void StopAutoScratch() => Card?.StopAuto();

    public void SetIsScratchingReset() => Card?.SetIsScratchingReset();

    public float GetProgress() => Progress?.GetProgress() ?? 0f;

    public bool IsScratched() => Card is { } card && card.Renderer is not null && card.IsScratched;

    public void ResetScratchCard()
    {
        Card?.ResetRenderTexture();
        Progress?.ResetProgress();
    }

    /// <summary>
    /// Writes to the card alone, so a call made before Card is assigned has no effect.
    /// </summary>
    public void SetInputEnabled(bool isInput)
    {
        if (Card is not null) Card.InputEnabled = isInput;
    }

    public void SetEraseTexture(Texture texture)
    {
        if (eraserMaterial is not null) eraserMaterial.Texture = texture;
    }
}
