/*
 * Runs one of three game modes, picked by name, without the script layer. Open creates the object,
 * stores the mode and calls Build, which sets the view, builds that mode's scene and starts it.
 * From then on the scenes report payments through Paid, and OnUpdate reads the keys, drives the
 * ice pieces and rewrites the heading from the totals. One of the three scene fields is set per
 * demo, and the null checks on them decide what a key press does.
 */
using Engine;
using Engine.Rendering;
using Game;
using InterceptionTycoon;
using PipelineGame;

namespace App.Demos;

/// <summary>
/// The ice rescue, the egg line and the popcorn factory, each from its sample scene and driven the way the sample
/// script layer drives it (data, start, coins summed in the heading, S speeds up, L levels up). Until the start-up
/// update reaches the script layer in the window, these demos are how the three modes are seen there.
/// </summary>
public sealed class ModeDemo : Behaviour
{
    /// <summary>
    /// How long the ice pieces wait for a pointer press before they are released anyway.
    /// </summary>
    public const float AutoReleaseSeconds = 1f;

    private ScreenText? _hud;
    private IceRescueScene? _ice;
    private EggLineScene? _eggs;
    private PopcornScene? _popcorn;
    private float _time;
    /// <summary>
    /// Goes up with each L press in every mode, but only the egg line's heading shows it.
    /// </summary>
    private int _level = 1;

    public string Mode { get; private set; } = "";

    public long Coins { get; private set; }

    public int Payments { get; private set; }

    public int Completions { get; private set; }

    public IceRescueScene? Ice => _ice;
    public EggLineScene? Eggs => _eggs;
    public PopcornScene? Popcorn => _popcorn;

    /// <summary>
    /// The mode has to be stored before Build reads it, and it cannot be known while AddComponent
    /// runs, so building is a separate step. A name other than "icerescue" or "eggline" opens the
    /// popcorn factory.
    /// </summary>
    public static ModeDemo Open(string mode)
    {
        var root = new SceneObject("ModeDemo " + mode);
        ModeDemo demo = root.AddComponent<ModeDemo>();
        demo.Mode = mode;
        demo.Build();
        return demo;
    }

    private void Build()
    {
        switch (Mode)
        {
            case "icerescue":
                View(new Vector3(0f, 1.5f, -20f), 0f, 0f, new Color(0.72f, 0.86f, 0.95f), orthographic: true);
                _ice = IceRescueScene.Build();
                // This mode has no coin event, so its completion callback pays a fixed 50 coins
                // through the same method.
                _ice.Baseboard.OnTriggerComplete(IceRescueScene.PieceCount, () => { Completions++; Paid(50); });
                break;
            case "eggline":
                View(new Vector3(-14.5f, 11.5f, 0.2f), 40f, 90f, new Color(0.62f, 0.78f, 0.9f));
                _eggs = EggLineScene.Build();
                // Subscribed before the line starts, so no payment is missed. Data, Initialize and
                // StartGame follow in that order.
                _eggs.Controller.CollectCoinEvent += Paid;
                _eggs.Controller.PrepareData(EggLineScene.SampleData());
                _eggs.Controller.Initialize();
                _eggs.Controller.StartGame();
                break;
            default:
                View(new Vector3(-13.5f, 11.5f, -0.6f), 40f, 90f, new Color(0.95f, 0.85f, 0.7f));
                _popcorn = PopcornScene.Build();
                _popcorn.Controller.CollectCoinEvent += Paid;
                _popcorn.Controller.GameData = PopcornScene.SampleData();
                _popcorn.Controller.Initialize();
                _popcorn.Controller.StartGame();
                break;
        }
    }

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        if (Input.WasKeyPressed(Key.S)) SpeedUp();
        if (Input.WasKeyPressed(Key.L)) LevelUp();
        if (_ice is { } ice)
        {
            // Whichever comes first, a press or the time limit; the Released test keeps it to a
            // single release.
            if (!ice.Released && (Input.WasPointerPressed(0) || _time >= AutoReleaseSeconds)) ice.ReleaseAll();
            ice.WakeFallingPieces();
            // Colours each piece by its state, pale while asleep and strong blue once awake, so a
            // piece that has not been set moving can be seen.
            foreach (IceRescueEnergy piece in ice.Pieces)
                if (piece.GetComponentInChildren<MeshRenderer>() is { Material: { } material })
                    material.Color = piece.IsSleep ? new Color(0.75f, 0.85f, 0.95f) : new Color(0.2f, 0.55f, 1f);
        }
        // An update that comes before Build has no heading to write.
        if (_hud is null) return;
        // Kept 16 pixels below the top edge and worked out every frame, so it follows a change of
        // window size.
        _hud.Position = new Vector2(Screen.Width * 0.5f, Screen.Height - 16f);
        _hud.Text = Heading();
    }

    /// <summary>
    /// Reaches whichever controller exists; in the ice rescue both are null and nothing happens.
    /// </summary>
    public void SpeedUp()
    {
        _eggs?.Controller.SpeedUp(5f, 1f);
        _popcorn?.Controller.SpeedUp(5f, 1f);
    }

    public void LevelUp()
    {
        _level++;
        if (_eggs?.Controller is { GameData: { } data } line)
        {
            // Adds a producer only while the line has a place for it: with 3 places and 2
            // producers a third is made, and from then on a level-up only syncs and plays the
            // animation.
            if (data.ProducerList.Count < line.producers.Length) data.CreateNewProducer();
            // After the data has grown, so the sync sees the new producer.
            line.SyncProducerData(true);
            line.PlayLevelUpAnim(2, null);
        }
        _popcorn?.Controller.PlayLevelUpAnim(2, null);
    }

    /// <summary>
    /// The scene fields are used without a null test because Build sets the one that belongs to
    /// Mode. Once the rescue is complete the ice heading stays at the full count and no longer
    /// reads triggerNum.
    /// </summary>
    private string Heading() => Mode switch
    {
        "icerescue" => Completions > 0 ? $"Ice rescue   {IceRescueScene.PieceCount}/{IceRescueScene.PieceCount}   rescued!"
            : $"Ice rescue   {_ice!.Baseboard.triggerNum}/{IceRescueScene.PieceCount}",
        "eggline" => $"Egg line   coins {Coins}   level {_level}" + (_eggs!.Controller.IsSpeedUp ? "   FAST" : ""),
        _ => $"Popcorn   coins {Coins}   pile {_popcorn!.Pile.Count}" + (_popcorn.Controller.IsSpeedUp ? "   FAST" : ""),
    };

    /// <summary>
    /// Coins holds the sum and Payments the number of calls: payments of 5 and 20 give 25 and 2.
    /// </summary>
    private void Paid(int coins)
    {
        Coins += coins;
        Payments++;
    }

    /// <summary>
    /// Makes the sun and the heading text as well as the camera, so each mode calls it before
    /// building its scene.
    /// </summary>
    private void View(Vector3 at, float pitch, float yaw, Color clear, bool orthographic = false)
    {
        var eye = new SceneObject("Camera", Transform);
        eye.Transform.Position = at;
        eye.Transform.Rotation = Quaternion.Euler(pitch, yaw, 0f);
        Camera camera = eye.AddComponent<Camera>();
        camera.ClearColor = clear;
        if (orthographic)
        {
            camera.Projection = CameraProjection.Orthographic;
            camera.OrthographicSize = 9.5f;
        }
        var sun = new SceneObject("Sun", Transform);
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.97f, 0.9f);
        _hud = new SceneObject("Heading", Transform).AddComponent<ScreenText>();
        _hud.FontSize = 26f;
        _hud.Color = new Color(0.08f, 0.1f, 0.16f);
        // Hangs the text from its top centre, which suits the position near the top edge that
        // OnUpdate gives it.
        _hud.Pivot = new Vector2(0.5f, 1f);
    }
}
