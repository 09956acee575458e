using Engine;
using Engine.Rendering;
using ScratchCard.Staging;

namespace App.Demos;

/// <summary>
/// The scratch card, driven through the manager's bound members as the script layer drives it: the card scratches
/// itself for a while, then stops half done; the pointer scratches too, R resets, A scratches automatically again.
/// </summary>
public sealed class ScratchCardDemo : Behaviour
{
    private const float AutoSeconds = 1.4f;

    private ScratchCardStage _stage = null!;
    private ScreenText _label = null!;
    private float _autoLeft = AutoSeconds;

    protected override void OnAwake()
    {
        _stage = ScratchCardStage.Build();
        _label = SceneObject.AddComponent<ScreenText>()!;
        _label.FontSize = 28;
        _label.Color = Color.White;
        _stage.Progress.OnCompleted += _ => _label.Color = new Color(1f, 0.85f, 0.2f);
    }

    protected override void OnStart() => _stage.Manager.AutoScratch();

    protected override void OnUpdate()
    {
        if (_autoLeft > 0f)
        {
            _autoLeft -= Time.DeltaTime;
            if (_autoLeft <= 0f) _stage.Manager.StopAutoScratch();
        }
        if (Input.WasKeyPressed(Key.R)) _stage.Manager.ResetScratchCard();
        if (Input.WasKeyPressed(Key.A))
        {
            _stage.Manager.AutoScratch();
            _autoLeft = AutoSeconds;
        }
        _label.Position = new Vector2(Screen.Width / 2f, Screen.Height * 0.82f);
        _label.Pivot = new Vector2(0.5f, 0.5f);
        _label.Text = $"Scratch card: {_stage.Manager.GetProgress():P0} scratched";
    }
}
