/*
 * Ties one producer's data and views to the ProductBehaviour that does the laying. Born leads to
 * Initialize, directly or when the birth timeline stops, and Initialize starts the behaviour and
 * syncs the level look. From then on the behaviour reads Data each frame and calls Produced back
 * after each lay.
 */
using Misc;
using Engine;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>One producer slot: valid once the controller gives it data, shown only then, laying eggs by its mechanics.</summary>
public sealed class Producer : Unit
{
    public ProductBehaviour? productBehaviour;
    public Transform? effectPivot;
    public TimelineLevel? timelineLevel;
    public Player? levelUpTimeline;
    public Player? bornPlayer;
    public Player? producePlayer;

    private float _speed = 1f;

    public ProducerData? Data { get; set; }

    public bool IsValid { get; private set; }

    public Transform EffectPivot => effectPivot ?? Transform;

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            productBehaviour?.SetSpeed(value);
        }
    }

    public void Initialize()
    {
        productBehaviour?.Initialize(this);
        SyncData();
    }

    public void SyncData()
    {
        // Without data the look stays as it is.
        if (Data is { } data) timelineLevel?.SetLevel(data.Level);
    }

    public void PlayUpgrade()
    {
        if (levelUpTimeline is null)
        {
            SyncData();
            return;
        }
        // The handler ignores its arguments, so any notification from the timeline brings the look
        // to Data.Level.
        levelUpTimeline.OnNotify((_, _) => SyncData());
        levelUpTimeline.Play();
    }

    /// <summary>Plays the birth animation and starts laying when it stops.</summary>
    public void Born()
    {
        if (bornPlayer is null) Initialize();
        else bornPlayer.Play(_ => Initialize());
    }

    public void LevelUp(int level) => timelineLevel?.PlayUpgrade(level, null);

    public void InitData(ProducerData data) => Data = data;

    internal void Produced()
    {
        if (producePlayer is null) return;
        // The last egg's animation may still be running when the next is laid, so it is stopped
        // before the new play.
        producePlayer.StopForce();
        producePlayer.Play();
    }

    public override void SetValid(bool valid)
    {
        IsValid = valid;
        SceneObject.SetActive(valid);
    }

    public override void Release() => productBehaviour?.Release();
}
