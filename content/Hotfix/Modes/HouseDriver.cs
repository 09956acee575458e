using Building.Runtime;
using Engine;
using Engine.Rendering;
using QVGames.Building;
using QVGames.BuildingNew;

namespace Game.Hotfix;

/// <summary>
/// The house renovation as the script layer plays it, through the house's bound members only: it injects its
/// sound player, sets the house up with the camera, restores the saved progress without animation and queues one
/// server step per press (or by itself every <see cref="AutoStepSeconds"/>), saving each step the house confirms.
/// Keys: N next step, R restore saved progress, C clear, F finish all, G congratulation, P autoplay on/off (to the end).
/// </summary>
public sealed class HouseDriver : ModeDriver
{
    public const string ModeName = "House";
    public const float AutoStepSeconds = 0.8f;
    public const float FirstStepSeconds = 1f;

    /// <summary>Server steps the house builds by itself on opening: the floor, walls, paint and furniture; the rest is the player's.</summary>
    public const int AutoplaySteps = 15;

    private BhvHouse _house = null!;
    private BhvCameraController _camera = null!;
    private InputController _input = null!;
    private HouseProgress _progress = new();
    private readonly Dictionary<int, int> _queued = new();
    private readonly List<int> _finished = new();
    private float _wait = FirstStepSeconds;
    private bool _autoplay = true;
    private int _autoplayUntil = AutoplaySteps;
    private string _last = "-";
    private int _cheers;
    private BlockColor[] _garden = [];
    private bool _gardenPainted;

    public static HouseDriver? Current => SampleModes.Current as HouseDriver;

    public static ModeDriver Create(SceneObject root) => root.AddComponent<HouseDriver>();

    protected override string Title => "House";

    protected override string Keys => "N step  R restore  C clear  F finish  G cheer  P auto  drag/wheel: turn, zoom";

    protected override string Status
    {
        get
        {
            (int task, int step, int full) = Next();
            string at = task == 0 ? "built!" : $"task {task} {step}/{full}";
            return $"  {at}  queue {_house.QueueCount}  last {_last}  {Done}/{Total}";
        }
    }

    private static int Total => HouseSampleBuilder.Plan.Sum(p => p.FullStep);

    private int Done => HouseSampleBuilder.Plan.Sum(p => _progress.Of(p.Id));

    protected override void OnAwake()
    {
        Camera eye = View(new Vector3(0f, 8.5f, -15f), new Vector3(27f, 0f, 0f), new Color(0.62f, 0.8f, 0.95f));
        SoundUtility.InjectSoundPlayer(new HouseSoundPlayer(Transform));
        _house = HouseSampleBuilder.Build(Transform);
        var garden = new List<BlockColor>();
        _house.SceneObject.GetComponentsInChildren(garden, includeInactive: true);
        _garden = [.. garden];
        var view = new SceneObject("HouseView", Transform);
        BhvBuildingProjectConfiguration config = view.AddComponent<BhvBuildingProjectConfiguration>();
        config.mainLight = Transform.Find("ModeSun")?.GetComponent<Light>();
        _input = new InputController();
        _input.Init(config.PanThresholdUnits, config.ZoomThresholdUnits);
        var controller = new SceneObject("HouseCameraCtrl", view.Transform);
        controller.SetActive(false);
        _camera = controller.AddComponent<BhvCameraController>();
        ShadowDistanceModifer shadows = controller.AddComponent<ShadowDistanceModifer>();
        shadows.shadowDistance = 2f;
        shadows.maxDistance = 60f;
        _camera.CtrlCameraTran = eye.Transform;
        _camera.InputController = _input;
        if (config.mainLight is { } sun)
        {
            _camera.lightFollower = sun.SceneObject.AddComponent<LightFollower>();
            _camera.lightFollower.target = eye.Transform;
        }
        controller.SetActive(true);
        _camera.CameraAnimEnable = true;
        _house.Init(_camera);
        _camera.SetLookTarget(_house.Transform, _house.CameraSetting);
        foreach (BhvHouseTask task in _house.Tasks)
        {
            int id = task.Id;
            task.EventWhenFinished += () => OnTaskFinished(id);
        }
        _progress = HouseProgress.Load();
        Restore();
        Log.Info("[House] opened at " + Done + " of " + Total + " steps, frame " + Time.FrameCount);
    }

    public override void Leave()
    {
        _house.Release();
        _camera.Release();
        _input.Release();
        SoundUtility.InjectSoundPlayer(null);
    }

    /// <summary>Shows every task as saved, without animation; queued steps are dropped.</summary>
    public void Restore()
    {
        _house.Release();
        _queued.Clear();
        TintGarden(false);
        foreach ((int id, int full) in HouseSampleBuilder.Plan) _house.SetTaskStep(id, _progress.Of(id) - 1, full);
    }

    /// <summary>Queues the next server step of the first unfinished task; false when all are built.</summary>
    public bool Step()
    {
        (int id, int step, int full) = Next();
        if (id == 0) return false;
        _queued[id] = _queued.GetValueOrDefault(id) + 1;
        _house.DoTaskStep(id, step, full, ok => OnStepDone(id, step, ok));
        return true;
    }

    // The first task with a server step neither done nor queued: (0, 0, 0) when the house is built.
    private (int, int, int) Next()
    {
        foreach ((int id, int full) in HouseSampleBuilder.Plan)
        {
            int next = _progress.Of(id) + _queued.GetValueOrDefault(id);
            if (next < full) return (id, next, full);
        }
        return (0, 0, 0);
    }

    private void OnStepDone(int id, int step, bool ok)
    {
        _queued[id] = Math.Max(0, _queued.GetValueOrDefault(id) - 1);
        _last = (ok ? "true" : "false") + " (" + id + "/" + step + ")";
        if (!ok) return;
        _progress.Done[id] = Math.Max(_progress.Of(id), step + 1);
        _progress.Save();
    }

    private void OnTaskFinished(int id)
    {
        _finished.Add(id);
        if (id == HouseSampleBuilder.Paint) TintGarden(true);
        Log.Info("[House] task " + id + " finished at frame " + Time.FrameCount + ", " + Time.TimeSinceStart.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
    }

    // The garden walls follow the paint task: old grey until it is done, then the new paint's colour.
    private void TintGarden(bool painted)
    {
        _gardenPainted = painted;
        foreach (BlockColor tint in _garden) tint.SetColor(painted ? HouseSampleBuilder.GardenPainted : HouseSampleBuilder.GardenOld);
    }

    protected override void OnPress(string action)
    {
        switch (action)
        {
            case "next": Step(); break;
            case "restore": Restore(); break;
            case "clear": _house.Release(); _queued.Clear(); _house.ChangeAllTaskState(false); TintGarden(false); break;
            case "finish": FinishAll(); break;
            case "congratulate":
                _house.PlayCongratulationAnim(() =>
                {
                    _cheers++;
                    Log.Info("[House] congratulations");
                });
                break;
            case "autoplay":
                _autoplay = !_autoplay;
                _autoplayUntil = Total;
                break;
        }
    }

    private void FinishAll()
    {
        _house.Release();
        _queued.Clear();
        _house.ChangeAllTaskState(true);
        foreach ((int id, int full) in HouseSampleBuilder.Plan) _progress.Done[id] = full;
        _progress.Save();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsAlive) return;
        if (Input.WasKeyPressed(Key.N)) OnPress("next");
        if (Input.WasKeyPressed(Key.R)) OnPress("restore");
        if (Input.WasKeyPressed(Key.C)) OnPress("clear");
        if (Input.WasKeyPressed(Key.F)) OnPress("finish");
        if (Input.WasKeyPressed(Key.G)) OnPress("congratulate");
        if (Input.WasKeyPressed(Key.P)) OnPress("autoplay");
        if (!_autoplay || _house.QueueCount > 0 || Done >= _autoplayUntil) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = AutoStepSeconds;
        Step();
    }

    /// <summary>
    /// One line for the tests: steps done, queue, the tasks finished in order, each task's shown steps as 1s and 0s,
    /// and the combined holders.
    /// </summary>
    public override string Report()
    {
        string shown = string.Join(",", _house.Tasks.Select(t => t.Id + ":" + string.Concat(t.Steps.Select(s => s.SceneObject.ActiveSelf ? "1" : "0"))));
        return "mode=House done=" + Done + " total=" + Total + " queue=" + _house.QueueCount + " finished=" + string.Join(",", _finished)
            + " shown=" + shown + " last=" + _last + " garden=" + (_gardenPainted ? "painted" : "old") + " cheers=" + _cheers;
    }
}
