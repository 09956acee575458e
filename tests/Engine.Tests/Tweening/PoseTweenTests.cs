using Engine.Tweening;
using TestSupport;

namespace Engine.Tests.Tweening;

public sealed class PoseTweenTests
{
    [Fact]
    public void Plays_when_enabled_holds_while_paused_and_puts_the_pose_back_when_disabled()
    {
        using var host = new TestHost();
        var obj = new SceneObject("fin");
        obj.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        obj.SetActive(false);
        PoseTween tween = obj.AddComponent<PoseTween>();
        tween.Kind = PoseTweenKind.MoveBy;
        tween.Amount = new Vector3(0f, 2f, 0f);
        tween.Duration = 1f;
        obj.SetActive(true);

        host.Step(2, 0.25f);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 3);
        tween.Pause();
        host.Step(2, 0.25f);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 3);
        tween.Resume();
        host.Step(1, 0.25f);
        Assert.Equal(1.5f, obj.Transform.LocalPosition.Y, 3);

        obj.SetActive(false);
        Assert.Equal(new Vector3(1f, 0f, 0f), obj.Transform.LocalPosition);
        Assert.False(tween.IsPlaying);
    }
}
