/*
 * Checks the manager that shows emoji bubbles over world targets and names them by integer ids.
 * Manager builds an inactive bubble template with a show and a hide clip, then a manager that
 * knows the kinds "Happy" and "Angry". The tests show bubbles for a guest placed by screen
 * coordinates and step frames through show, stay and hide. They follow the ids, the callback and
 * the bubble's position, also when the target is destroyed midway.
 */
using Emoji.Runtime;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests;

public sealed class EmojiManagerTests
{
    /// <summary>
    /// The curve holds the X scale at 1 for the whole clip, so playing it changes nothing to see
    /// and only its length counts in the tests.
    /// </summary>
    private static MotionClip Clip(string name, float length)
    {
        var clip = new MotionClip(name) { Length = length };
        clip.SetCurve("", ClipChannel.ScaleX, KeyframeCurve.Linear(0f, 1f, length, 1f));
        return clip;
    }

    private static Sprite Look() => new(new Texture2D(4, 4));

    private static EmojiManager Manager(PresentationUi ui)
    {
        RectTransform bubbleNode = ui.Node("bubble", null, 80f, 80f);
        bubbleNode.SceneObject.SetActive(false);
        var image = bubbleNode.SceneObject.AddComponent<UIImage>()!;
        var player = bubbleNode.SceneObject.AddComponent<ClipPlayer>()!;
        // Keeps the player from starting a clip by itself when a bubble is switched on; the bubble
        // decides which clip plays.
        player.PlayAutomatically = false;
        MotionClip show = Clip("show", 0.2f), hide = Clip("hide", 0.5f);
        player.AddClip(show);
        player.AddClip(hide);
        var bubble = bubbleNode.SceneObject.AddComponent<EmojiBehaviour>()!;
        bubble.image = image;
        bubble.animation = player;
        bubble.showClip = show;
        bubble.hideClip = hide;

        var obj = new SceneObject("emoji");
        // The manager stays inactive until its template, root, camera and kinds are set, so it
        // does not wake half configured.
        obj.SetActive(false);
        var manager = obj.AddComponent<EmojiManager>()!;
        manager.template = bubble;
        manager.root = ui.Root;
        manager.worldCamera = ui.WorldCamera;
        manager.emojiConfigs =
        [
            new EmojiConfig { emojiName = "Happy", sprites = [Look(), Look()] },
            new EmojiConfig { emojiName = "Angry", sprites = [Look()] },
        ];
        obj.SetActive(true);
        return manager;
    }

    [Fact]
    public void Ids_count_from_one_and_an_unknown_kind_shows_nothing_and_uses_no_id()
    {
        using var ui = new PresentationUi();
        EmojiManager manager = Manager(ui);
        Transform guest = ui.WorldPoint("guest", 300f, 500f);
        // The kinds share one counter: the bubble of "Angry" takes id 2 between two of "Happy".
        Assert.Equal([1, 2, 3], new[] { manager.ShowEmoji("Happy", guest), manager.ShowEmoji("Angry", guest), manager.ShowEmoji("Happy", guest) });
        // An unknown kind answers 0 and logs an error. The next id being 4 shows that the counter
        // did not move.
        Assert.Equal(0, manager.ShowEmoji("Sad", guest));
        Assert.Equal(["Sad is not exist!"], ui.Lines(LogLevel.Error));
        Assert.Equal(4, manager.ShowEmoji("Happy", guest));
    }

    [Fact]
    public void After_the_last_id_the_ids_go_on_at_zero_passing_over_ids_still_on_screen()
    {
        using var ui = new PresentationUi();
        EmojiManager manager = Manager(ui);
        Transform guest = ui.WorldPoint("guest", 300f, 500f);
        Assert.Equal(1, manager.ShowEmoji("Happy", guest));
        // After 2147483646, one below int.MaxValue, the count goes on at 0. Bubble 1 is still on
        // screen, so the ids handed out are 0 and then 2. This makes 0 a real id here, although it
        // is also the answer for an unknown kind.
        manager.SetLastId(2147483646);
        Assert.Equal(0, manager.ShowEmoji("Happy", guest));
        Assert.Equal(2, manager.ShowEmoji("Happy", guest));
    }

    [Fact]
    public void The_callback_comes_after_the_stay_and_the_hide_clip_with_the_id_gone_from_the_screen()
    {
        using var ui = new PresentationUi();
        EmojiManager manager = Manager(ui);
        Transform guest = ui.WorldPoint("guest", 300f, 500f);
        var heard = new List<(int Id, bool StillRunning)>();
        int id = 0;
        // Asks the manager from inside the callback, since the id must already be released at that
        // moment and not just afterwards.
        id = manager.ShowEmoji("Happy", guest, got => heard.Add((got, manager.IsRunning(got))));
        // Nothing is heard after 24 frames and the callback has come after 27, so it waits for the
        // hide clip as well as the stay.
        ui.Step(24);
        Assert.Empty(heard);
        ui.Step(3);
        Assert.Equal([(id, false)], heard);
        Assert.Equal(0, manager.RunningCount);
    }

    [Fact]
    public void Hiding_a_bubble_twice_hides_it_once_and_calls_back_once()
    {
        using var ui = new PresentationUi();
        EmojiManager manager = Manager(ui);
        Transform guest = ui.WorldPoint("guest", 300f, 500f);
        int calls = 0;
        int id = manager.ShowEmoji("Angry", guest, _ => calls++);
        ui.Step(2);
        manager.HideEmoji(id);
        // The bubble is already hiding, so this second call must neither restart the hide clip nor
        // add a callback.
        manager.HideEmoji(id);
        ui.Step(6);
        Assert.Equal(1, calls);
        manager.HideEmoji(id);
        // The id has ended, so hiding it again does nothing. Thirty frames also outlast a bubble's
        // normal life of up to 27, so its own timed hide would have shown up as a second call.
        ui.Step(30);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_bubble_follows_its_moving_target_and_freezes_when_the_target_is_gone()
    {
        using var ui = new PresentationUi();
        EmojiManager manager = Manager(ui);
        Transform guest = ui.WorldPoint("guest", 300f, 500f);
        int calls = 0;
        manager.ShowEmoji("Happy", guest, _ => calls++);
        // The list includes the inactive template, so the one active entry is the shown bubble.
        EmojiBehaviour bubble = ui.Root.SceneObject.GetComponentsInChildrenList<EmojiBehaviour>().Single(b => b.SceneObject.ActiveSelf);
        // Anchored positions count from the screen point (540, 960): 300 becomes -240 and 500
        // becomes -460.
        Assert.Equal(new Vector2(300f - 540f, 500f - 960f), Round(bubble.RectTransform.AnchoredPosition));

        guest.Position = ui.WorldCamera.ScreenToWorldPoint(new Vector3(700f, 800f, 10f));
        ui.Step();
        Assert.Equal(new Vector2(700f - 540f, 800f - 960f), Round(bubble.RectTransform.AnchoredPosition));
        guest.SceneObject.Destroy();
        ui.Step(5);
        // With its target destroyed, the bubble stays at the last place it was given and does not
        // jump to a default.
        Assert.Equal(new Vector2(700f - 540f, 800f - 960f), Round(bubble.RectTransform.AnchoredPosition));
        // This makes 28 frames since the bubble was shown, so it runs through its stay and hide
        // and still calls back without a target.
        ui.Step(22);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Rounds to a tenth of a unit, so positions projected through the camera can be compared for
    /// equality.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1));
}

internal static class ChildrenListExtension
{
    public static List<T> GetComponentsInChildrenList<T>(this SceneObject obj) where T : class
    {
        var list = new List<T>();
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
