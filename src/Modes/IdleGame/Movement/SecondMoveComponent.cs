using Engine.Paths;

namespace IdleGame;

/// <summary>
/// The second slide's lane walker: a path mover on the lane its stage picks, driving the guest's animator itself
/// (swimming, then the lane's named triggers by distance). It stands still while paused.
/// </summary>
public class SecondMoveComponent : QueueMover<SecondMoveComponent>
{
    private WaterSecondSlideBuilder? _waterSecondSlideBuilder;

    public Action<Unit>? Done;

    public void SetBuilder(WaterSecondSlideBuilder builder) => _waterSecondSlideBuilder = builder;

    /// <summary>Takes the path of lane <paramref name="index"/> from the builder's lanes.</summary>
    public void SetIndex(int index)
    {
        Index = index;
        if (_waterSecondSlideBuilder != null && index < _waterSecondSlideBuilder.vertexPaths.Count)
            _path = _waterSecondSlideBuilder.vertexPaths[index].Path;
    }

    public void ChangePath(VertexPath path)
    {
        if (_path.Length > 0) _distance *= path.Length / _path.Length;
        _path = path;
        _unit.Position = _path.GetPointAtDistance(_distance);
    }

    public override void Update()
    {
        if (this.IsPaused() || IsDisposed || _done) return;
        var animator = _unit.GetComponent<UnitViewComponent>()?.Animator;
        if (!_moveOnPath)
        {
            if (StepToward(_path.GetPointAtTime(0))) ForceSetDistance(0);
            animator?.SetTrigger(Const.Animation.Swim);
            animator?.SetBool(Const.Animation.Idle, false);
            return;
        }
        (float old, _) = StepAlong();
        if (animator != null)
        {
            if (MathF.Abs(old - _distance) >= 0.012f) animator.SetTrigger(LaneTrigger());
            else animator.SetTrigger(Const.Animation.Swim);
            animator.SetBool(Const.Animation.Idle, false);
        }
        if (_distance < _path.Length) return;
        animator?.SetTrigger(Const.Animation.Swim);
        animator?.SetBool(Const.Animation.Idle, false);
        Done?.Invoke(_unit);
        _done = true;
    }

    // The trigger of the last distance the guest has passed, else swimming.
    private int LaneTrigger()
    {
        WaterSecondSlideBuilder? builder = _waterSecondSlideBuilder;
        if (builder == null) return Const.Animation.Swim;
        for (int i = Math.Min(builder.animTriggers.Count, builder.anims.Count) - 1; i >= 0; i--)
            if (_distance > builder.animTriggers[i]) return Engine.Animation.AnimatorHash.Of(builder.anims[i]);
        return Const.Animation.Swim;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        Done = null;
        _waterSecondSlideBuilder = null;
    }
}
