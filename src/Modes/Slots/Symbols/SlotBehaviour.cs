/*
 * Switches a symbol between its sharp and blurred child objects by activating one and deactivating
 * the other. SlotColumn calls Initialize on each spawned visual before choosing its look.
 */
using Engine;
using Engine.Rendering;

namespace BaseSlotsGame;

/// <summary>A symbol's visual: a sharp "Icon" and a blurred "IconBlur", both drawn only inside the reel's mask.</summary>
public class SlotBehaviour : Behaviour
{
    public SceneObject? normalObj;
    public SceneObject? blurObj;

    private SpriteRenderer? _normalRenderer;
    private SpriteRenderer? _blurRenderer;
    private bool _inited;

    public bool IsBlurred => blurObj is { ActiveSelf: true };

    protected override void OnAwake() => FindChildren();

    public void FindChildren()
    {
        // Objects already assigned are kept and the lookup by name only fills gaps, so running
        // this from both OnAwake and Initialize changes nothing twice.
        normalObj ??= Transform.Find("Icon")?.SceneObject;
        blurObj ??= Transform.Find("IconBlur")?.SceneObject;
    }

    public void Initialize()
    {
        // A visual may be handed out again after recycling; the flag limits the component lookups
        // and mask setup to the first call.
        if (_inited) return;
        _inited = true;
        FindChildren();
        _normalRenderer = normalObj?.GetComponent<SpriteRenderer>();
        _blurRenderer = blurObj?.GetComponent<SpriteRenderer>();
        if (_normalRenderer is not null) _normalRenderer.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        if (_blurRenderer is not null) _blurRenderer.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
    }

    public void SetNormal()
    {
        normalObj?.SetActive(true);
        blurObj?.SetActive(false);
    }

    public void SetBlur()
    {
        normalObj?.SetActive(false);
        blurObj?.SetActive(true);
    }
}
