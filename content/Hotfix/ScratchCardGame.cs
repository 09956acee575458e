using Engine;
using Engine.Rendering;
using ScratchCard;
using ScratchCard.Staging;

namespace Game.Hotfix;

/// <summary>
/// The scratch card as the script layer plays it, through the manager's bound members: it starts scratching by
/// itself for a moment, the player scratches the rest; the first time the share passes the reveal mark the reward
/// goes into the save data. Offers automatic scratching and a reset.
/// </summary>
public sealed class ScratchCardGame : IMiniGame
{
    public const float RevealShare = 0.6f;
    public const int RevealCoins = 50;
    private const float AutoSeconds = 1.4f;

    private ScratchCardStage? _stage;
    private float _autoLeft;
    private bool _rewarded;

    public ScratchCardManager? Manager => _stage?.Manager;

    public MiniGameBar? Bar { get; private set; }

    public bool Rewarded => _rewarded;

    public void Begin()
    {
        // Medium quality: a mask of half the cover's size, stamped every second pixel, plenty for a finger.
        _stage = ScratchCardStage.Build(quality: Quality.Medium, images: new ScratchCardImages
        {
            Cover = MiniGames.Load<Texture2D>("minigames/scratch_cover"),
            Prize = MiniGames.Load<Texture2D>("minigames/scratch_prize"),
            Brush = MiniGames.Load<Texture2D>("minigames/scratch_brush"),
            Finger = MiniGames.Load<Texture2D>("minigames/scratch_finger"),
        });
        _stage.Manager.SetInputEnabled(true);
        Bar = new MiniGameBar(("Auto", AutoScratch), ("Reset", Reset), ("Lobby", MiniGames.Close));
        AutoScratch();
    }

    public void AutoScratch()
    {
        Manager?.AutoScratch();
        _autoLeft = AutoSeconds;
    }

    public void Reset()
    {
        Manager?.StopAutoScratch();
        Manager?.ResetScratchCard();
        _rewarded = false;
    }

    public void Update()
    {
        if (Manager is not { } manager) return;
        if (_autoLeft > 0f)
        {
            _autoLeft -= Time.DeltaTime;
            if (_autoLeft <= 0f) manager.StopAutoScratch();
        }
        float share = manager.GetProgress();
        if (_rewarded || share < RevealShare) return;
        _rewarded = true;
        MiniGames.Reward(RevealCoins, r => r.BestScratch = MathF.Max(r.BestScratch, share));
    }

    public void Close()
    {
        Bar?.Close();
        Bar = null;
        if (_stage?.Camera.SceneObject.Transform.Parent?.SceneObject is { IsAlive: true } root) root.Destroy();
        _stage = null;
    }
}
