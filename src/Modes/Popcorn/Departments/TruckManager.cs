/*
 * Supplies the lanes with pooled trucks and keeps the one flag that lets them drive off in turn.
 * Initialize hands each track the same delegates; after that Step and SetSpeed only pass on to the
 * tracks. A departing visit raises the flag through MoveOut and lowers it when it finishes.
 */
using Misc;
using Engine;
using Game;

namespace InterceptionTycoon;

/// <summary>The lanes and their trucks; only one truck of the whole factory drives off at a time.</summary>
public sealed class TruckManager : ADepartment
{
    public TruckTrack[] tracks = [];
    public GenericObjectPool? pool;
    public Truck? template;

    private TruckData? _data;
    private bool _moveOut;
    private Func<Truck>? _getTruck;
    private Action<Truck>? _recycle;
    private Action<bool>? _moveOutAction;
    private Func<bool>? _canMoveOut;

    public void SetData(TruckData data) => _data = data;

    public override void Initialize()
    {
        // Created once and kept, so a repeated Initialize hands out the same delegates.
        _getTruck ??= NewTruck;
        _recycle ??= RecycleTruck;
        _moveOutAction ??= MoveOut;
        _canMoveOut ??= CanMoveOut;
        for (int i = 0; i < tracks.Length; i++)
            tracks[i].Setup(this, _data ?? new TruckData(), i, _getTruck, _recycle, _moveOutAction, _canMoveOut);
    }

    public void MoveOut(bool moving) => _moveOut = moving;

    public bool CanMoveOut() => !_moveOut;

    public void SetSpeed(float speed)
    {
        foreach (TruckTrack track in tracks) track.SetSpeed(speed);
    }

    public void Step()
    {
        foreach (TruckTrack track in tracks) track.Step();
    }

    /// <summary>
    /// Needs both pool and template to be set. The spawned truck takes the template's pose.
    /// </summary>
    private Truck NewTruck()
    {
        SceneObject obj = pool!.Spawn(template!.SceneObject, null, template.Transform.Position, template.Transform.Rotation);
        obj.Transform.EulerAngles = template.Transform.EulerAngles;
        Truck truck = obj.GetComponent<Truck>()!;
        truck.Data = _data;
        // The search includes inactive children and falls back to the stack already assigned.
        truck.itemStackBehaviour = obj.GetComponentInChildren<ItemStackBehaviour>(true) ?? truck.itemStackBehaviour;
        // A pooled truck may still show its last load, so the stack starts again at 0.
        truck.itemStackBehaviour?.Initialize(0, typeof(TweenAnimation));
        return truck;
    }

    private void RecycleTruck(Truck truck) => pool?.Recycle(truck.SceneObject);
}
