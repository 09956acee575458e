using Demolish;
using Demolish.Staging;
using Engine;
using Engine.Assets;

namespace Game.Hotfix;

/// <summary>
/// The demolition as the script layer plays it, through the manager's bound members, with the ball count, blast
/// radius, shield charges and chances of its settings in the package; when the balls run out, the destroyed share becomes coins
/// and a result in the save data. Offers shooting and setting the two chances. When the player has fired nothing
/// <see cref="OpeningShotSeconds"/> after the game opens, it aims at the house and fires the first
/// <see cref="OpeningShots"/> balls itself (the first may meet the shield), so the game shows what it does.
/// </summary>
public sealed class DemolitionGame : IMiniGame
{
    public const int CoinsPerShare = 100;
    public const float OpeningShotSeconds = 1.5f;
    public const int OpeningShots = 2;

    private DemolishStage? _stage;
    private float? _share;
    private bool _playerFired;
    private int _openingShots = OpeningShots;
    private float _open;

    public DemolishManager? Manager => _stage?.Manager;

    public MiniGameBar? Bar { get; private set; }

    /// <summary>Whether the bar's "Extra" button has turned the sure extra and critical shots on.</summary>
    public bool ExtraOn { get; private set; }

    /// <summary>The destroyed share reported at the end; null while the game runs.</summary>
    public float? Share => _share;

    public int Damages { get; private set; }

    public void Begin()
    {
        DemolitionSettings settings = DemolitionSettings.Read(MiniGames.Load<TextAsset>("minigames/demolition")?.Text);
        _stage = DemolishStage.Build(withShield: settings.Shields > 0);
        DemolishManager manager = _stage.Manager;
        manager.Initialize(_stage.Cannon, settings.Balls, settings.Radius, settings.Shields, EventSystem.Instance!);
        SetExtraAttribute(settings.SecondAtkPer, settings.CriticalPer);
        manager.BindDamageEvent(_ => Damages++);
        Bar = new MiniGameBar(("Shoot", () => Shoot()), ("Extra", () => ToggleExtra(settings)), ("Lobby", MiniGames.Close));
        manager.BindCompletedEvent(OnCompleted);
    }

    public void SetExtraAttribute(float secondAtkPer, float criticalPer) => Manager?.SetExtraAttribute(secondAtkPer, criticalPer);

    /// <summary>Fires at the marker's aim; false when the tap is refused (no aim yet, or a shot under way).</summary>
    public bool Shoot()
    {
        bool accepted = Fire();
        _playerFired |= accepted;
        return accepted;
    }

    private bool Fire()
    {
        bool? accepted = null;
        if (Manager is not { } manager) return false;
        Action<bool> note = ok => accepted = ok;
        manager.ShootResultEvent += note;
        manager.Shoot();
        manager.ShootResultEvent -= note;
        return accepted == true;
    }

    public void Update()
    {
        if (_playerFired || _openingShots == 0 || _stage is null) return;
        _open += Time.DeltaTime;
        if (_open < OpeningShotSeconds) return;
        // Aimed above the marker's rest, at the middle of the house; a ball still flying refuses the next.
        if (_openingShots == OpeningShots) _stage.Marker.RefreshPosition(new Vector2(0f, 150f));
        if (Fire()) _openingShots--;
    }

    // Every shot with an extra ball and a critical ball, or the settings' chances again.
    private void ToggleExtra(DemolitionSettings settings)
    {
        ExtraOn = !ExtraOn;
        if (ExtraOn) SetExtraAttribute(100f, 100f);
        else SetExtraAttribute(settings.SecondAtkPer, settings.CriticalPer);
    }

    public void Close()
    {
        Bar?.Close();
        Bar = null;
        Manager?.Release();
        if (_stage?.Manager.SceneObject.Transform.Parent?.SceneObject is { IsAlive: true } root) root.Destroy();
        _stage?.WorldCamera.SceneObject.Destroy();
        _stage?.UiCamera.SceneObject.Destroy();
        _stage = null;
    }

    private void OnCompleted(float share, int shieldsUsed)
    {
        _share = share;
        MiniGames.Reward((long)MathF.Round(share * CoinsPerShare), r =>
        {
            r.BestDemolition = MathF.Max(r.BestDemolition, share);
            r.ShieldsUsed = shieldsUsed;
        });
    }
}
