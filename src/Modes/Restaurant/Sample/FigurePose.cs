using Engine;

namespace RestaurantTycoon;

/// <summary>
/// The sample figures' tiny clips, played from the last animator trigger: a bob while walking, a lower, still pose
/// while seated, a nod while eating and ordering, a lean while carrying dishes.
/// </summary>
public sealed class FigurePose : Behaviour
{
    public Transform? body;
    public AnimController? anim;
    public float sitDrop = 0.22f;

    private float _phase;

    protected override void OnUpdate()
    {
        if (body is null || anim is null) return;
        _phase += Time.DeltaTime * 9f * Math.Max(0.5f, anim.WalkSpeed);
        float y = 0f, pitch = 0f;
        switch (anim.Current)
        {
            case AnimController.WalkTrigger:
            case AnimController.WalkWithFoodTrigger:
                y = MathF.Abs(MathF.Sin(_phase)) * 0.08f;
                pitch = anim.Current == AnimController.WalkWithFoodTrigger ? -6f : 4f;
                break;
            case AnimController.SitIdleTrigger:
                y = -sitDrop;
                break;
            case AnimController.EatTrigger:
                y = -sitDrop;
                pitch = 10f + MathF.Sin(_phase * 0.7f) * 10f;
                break;
            case AnimController.WaitOrderTrigger:
            case AnimController.IdleOrderTrigger:
                pitch = MathF.Sin(_phase * 0.4f) * 6f;
                break;
            case AnimController.IdleWithFoodTrigger:
                pitch = -6f;
                break;
        }
        body.LocalPosition = new Vector3(0f, y, 0f);
        body.LocalRotation = Quaternion.Euler(pitch, 0f, 0f);
    }
}
