using Demolish;
using Demolish.Staging;
using Engine;
using Engine.Rendering;
using Game;

namespace App.Demos;

/// <summary>
/// The demolition, driven through the manager's bound members as the script layer drives it: three balls, an aim
/// at the house and one shot at once; drag to aim, tap to fire the rest. The event bus is delivered every frame,
/// as the game's loop does.
/// </summary>
public sealed class DemolitionDemo : Behaviour
{
    private DemolishStage _stage = null!;
    private readonly EventSystem _bus = new();
    private ScreenText _label = null!;
    private string _result = "";

    protected override void OnAwake()
    {
        _bus.Awake();
        _stage = DemolishStage.Build(withShield: false, speed: 40f);
        _stage.Cannon.animTime = 0.3f;
        _label = SceneObject.AddComponent<ScreenText>()!;
        _label.FontSize = 26;
        _label.Color = Color.White;
    }

    protected override void OnStart()
    {
        DemolishManager manager = _stage.Manager;
        manager.Initialize(_stage.Cannon, 3, 3f, 0, _bus);
        manager.SetExtraAttribute(0f, 30f);
        manager.BindCompletedEvent((share, shields) => _result = $"done: {share:P0} down");
        _stage.Marker.RefreshPosition(new Vector2(0f, 150f));
        manager.Shoot();
    }

    protected override void OnUpdate()
    {
        _label.Position = new Vector2(Screen.Width / 2f, Screen.Height * 0.92f);
        _label.Pivot = new Vector2(0.5f, 0.5f);
        _label.Text = $"Demolition: {_stage.Manager.destroyDegree:P0} down, {_stage.Manager.BulletNum} balls left {_result}";
    }

    protected override void OnLateUpdate() => _bus.Update();
}
