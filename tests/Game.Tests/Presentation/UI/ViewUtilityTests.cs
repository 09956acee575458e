/*
 * Runs small view helpers inside a simulated scene: a path mover, an animation event receiver, an
 * object switcher, a recorder of authored state, a skeleton player and a pool of path templates.
 * Each test creates its own scene or resource world and disposes of it at the end, so no state is
 * shared through fields. Those that depend on time move it on with Step and then read the objects
 * or the list of calls. Errors provoked on purpose are announced through ExpectErrors and then
 * looked up in the host's list.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using GameView;
using GameView.Runtime.Misc;
using TestSupport;

namespace Game.Tests.Presentation.UI;

public sealed class ViewUtilityTests
{
    /// <summary>
    /// The second Move comes while the first still runs and is refused, so the mover ends at 100
    /// and not at 5. The third one runs after the end, and the list still holds one start and one
    /// end, which shows that the handlers were dropped with the first move. A caller that wants
    /// events for the next move has to subscribe again.
    /// </summary>
    [Fact]
    public void A_path_move_ends_at_its_end_and_its_handlers_serve_that_move_only()
    {
        using var ui = new UiTestScene();
        UIPathController path = new SceneObject("path").AddComponent<UIPathController>()!;
        var mover = new SceneObject("mover");
        var calls = new List<string>();
        path.StartMoveEvent += () => calls.Add("start");
        path.EndMoveEvent += () => calls.Add("end");

        path.Move(mover.Transform, Vector3.Zero, new Vector3(100, 0, 0), 0.5f);
        // Switched on just before the refused move, after the first one was started under the
        // normal setting.
        ui.Host.ExpectErrors = true;
        path.Move(mover.Transform, Vector3.Zero, new Vector3(5, 0, 0), 0.5f);
        Assert.Contains("Is Moving!", ui.Host.Errors);
        ui.Step(40);
        Assert.Equal(new Vector3(100, 0, 0), mover.Transform.Position);
        path.Move(mover.Transform, Vector3.Zero, new Vector3(10, 0, 0), 0.1f);
        ui.Step(10);

        Assert.Equal(["start", "end"], calls);
    }

    /// <summary>
    /// The callback that takes the object is hooked first and yet runs second, so the order goes by
    /// kind of callback and not by registration. GetReceiver must return the same component on a
    /// second call, otherwise hooks added through one reference would be missed by events sent to
    /// another.
    /// </summary>
    [Fact]
    public void Animation_events_run_plain_callbacks_before_those_given_the_object_and_switch_named_objects()
    {
        using var ui = new UiTestScene();
        var obj = new SceneObject("view");
        CommonMessageReceiver receiver = CommonMessageReceiver.GetReceiver(obj);
        Assert.Same(receiver, CommonMessageReceiver.GetReceiver(obj));
        var calls = new List<string>();
        receiver.HookAniCB("hit", (SceneObject go) => calls.Add("object " + go.Name));
        receiver.HookAniCB("hit", () => calls.Add("plain"));
        receiver.OnAnimationEvent("hit");
        Assert.Equal(["plain", "object view"], calls);

        var lamp = new SceneObject("lamp");
        AnimationSetActive switcher = obj.AddComponent<AnimationSetActive>()!;
        // The second entry has an alias but no object, which gives a different error from an alias
        // that is not in the list at all. Both cases are tried below with "gone" and "nothing".
        switcher.CustomeData = [new ObjData { obj = lamp, alias_name = "light" }, new ObjData { alias_name = "gone" }];
        switcher.OnSetObjectDisactive("light");
        Assert.False(lamp.ActiveSelf);
        ui.Host.ExpectErrors = true;
        switcher.OnSetObjectActive("nothing");
        switcher.OnSetObjectActive("gone");
        Assert.Contains("Can't find nothing on AnimationSetActive on view", ui.Host.Errors);
        Assert.Contains("AnimationSetActive on view alias name gone has no gameobject", ui.Host.Errors);
    }

    /// <summary>
    /// One frame passes before anything is altered, so the values to come back are the 300 by 200
    /// size and the active badge. Disabling the view is what triggers the restore. The badge is
    /// checked through ActiveSelf, its own flag, because its parent is inactive by then.
    /// </summary>
    [Fact]
    public void A_recorder_restores_the_authored_rectangle_and_state_when_the_view_is_disabled()
    {
        using var ui = new UiTestScene();
        RectTransform view = ui.Node("view", 0, 0, 300, 200);
        var badge = new SceneObject("badge", view);
        FieldRecorder recorder = view.SceneObject.AddComponent<FieldRecorder>()!;
        recorder.fieldRecorders = [new RectTransformRecorder { target = view }, new ActiveStateRecord { target = badge }];
        ui.Step();

        view.SizeDelta = new Vector2(10, 10);
        badge.SetActive(false);
        view.SceneObject.SetActive(false);

        Assert.Equal(new Vector2(300, 200), view.SizeDelta);
        Assert.True(badge.ActiveSelf);
    }

    [Fact]
    public void The_skeleton_player_calls_back_once_per_play()
    {
        using var ui = new UiTestScene();
        SkeletonPlayer skeleton = ui.Add<SkeletonPlayer>("skeleton", 0, 0, 100, 100);
        var data = new SkeletonData();
        data.Bones.Add(new SkeletonBone { Name = "root" });
        data.Animations.Add(new SkeletonAnimation { Name = "pop", Duration = 0.2f });
        skeleton.Skeleton = data;
        SkeletonAnimPlayer player = skeleton.SceneObject.AddComponent<SkeletonAnimPlayer>()!;
        player.SkeletonUIObj = skeleton;
        int done = 0;

        // The 60 frames are there to outlast the 0.2 second animation, so a callback repeated on a
        // later round would push done above 1. Complete must be null afterwards, which shows that
        // the callback is let go once it has run.
        player.Play("pop", true, () => done++);
        ui.Step(60);

        Assert.Equal(1, done);
        Assert.Null(player.Complete);
    }

    /// <summary>
    /// The pool belongs to the template and not to the name, so two names for one template count as
    /// 1. Removing or spawning an unknown name is not an error: the count stays as it is and Spawn
    /// gives null.
    /// </summary>
    [Fact]
    public void A_template_known_under_two_names_has_one_pool()
    {
        using var w = new ResourceWorld();
        UIPathComponent paths = w.World.Root.AddComponent<UIPathComponent>();
        UIPathController template = new SceneObject("template").AddComponent<UIPathController>()!;

        paths.AddPathController("a", template);
        paths.AddPathController("b", template);
        paths.RemovePathController("nothing");

        Assert.Equal(1, paths.PoolCount);
        Assert.NotNull(paths.Spawn("a"));
        Assert.Null(paths.Spawn("nothing"));
    }
}
