/*
 * Builds the rescue scene in OnAwake, asks its baseboard to call OnComplete at the full piece
 * count, and then drives the pieces frame by frame. Release comes from Click, which the base class
 * calls on a pointer press, or from the timer in OnUpdate; both check the scene's Released flag
 * first. OnComplete counts the completion and pays through the base class, and Status and Report
 * read the same counters.
 */
using Engine;

namespace Game.Hotfix;

/// <summary>
/// The ice rescue as the script layer plays it: the board arms its baseboard for every piece, a click (or, left
/// alone, one second) releases the pieces, and the completion pays once.
/// </summary>
public sealed class IceRescueDriver : ModeDriver
{
    public const int Reward = 50;
    public const float AutoReleaseSeconds = 1f;

    private IceRescueScene? _scene;
    /// <summary>
    /// Seconds summed over updates since the scene was built; it is not reset, and it matters only
    /// until the pieces are released.
    /// </summary>
    private float _waited;
    private int _completions;

    protected override string Title => "Ice rescue";

    protected override string Keys => "click: release the pieces   Esc: lobby";

    public int Completions => _completions;

    protected override string Status => _scene is null ? string.Empty
        : _completions > 0 ? "   " + IceRescueScene.PieceCount + "/" + IceRescueScene.PieceCount + " rescued!"
        : "   " + _scene.Baseboard.triggerNum + "/" + IceRescueScene.PieceCount;

    protected override void OnAwake()
    {
        View(new Vector3(0f, 1.5f, -20f), Vector3.Zero, new Color(0.72f, 0.86f, 0.95f), orthographic: true, size: 9.5f);
        _scene = IceRescueScene.Build();
        _scene.Root.Transform.SetParent(Transform, true);
        _scene.Baseboard.OnTriggerComplete(IceRescueScene.PieceCount, OnComplete);
    }

    protected override void Click()
    {
        if (_scene is { Released: false } scene) scene.ReleaseAll();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (_scene is null) return;
        _waited += Time.DeltaTime;
        if (!_scene.Released && _waited >= AutoReleaseSeconds) _scene.ReleaseAll();
        // Waking comes before tinting, so a piece woken in this frame also turns bright in this
        // frame.
        _scene.WakeFallingPieces();
        Tint();
    }

    public override string Report() =>
        "mode=IceRescue arrived=" + (_scene?.Baseboard.triggerNum ?? 0) + " completions=" + _completions + " coins=" + CoinsPaid;

    private void OnComplete()
    {
        _completions++;
        Pay(Reward);
    }

    // Asleep pieces show pale, awake ones bright.
    private void Tint()
    {
        foreach (IceRescueEnergy piece in _scene!.Pieces)
            if (piece.GetComponentInChildren<Engine.Rendering.MeshRenderer>() is { Material: { } material })
                material.Color = piece.IsSleep ? new Color(0.75f, 0.85f, 0.95f) : new Color(0.2f, 0.55f, 1f);
    }
}
