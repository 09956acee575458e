/*
 * Exercises what a ball does when it touches a collider and when it blasts the house. Some tests
 * fire through the manager and let the simulated flight make the contact; others emit a ball with
 * Fly and then call OnContact or Blast by hand, so that the place and time are known. Results come
 * back through the landing callback, the bus and the fixture's event list. Bus events arrive only
 * when a frame is stepped, so tests step before reading anything that depends on them.
 */
using Demolish;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Game;

namespace Modes.Tests.Demolition;

public sealed class BallContactTests
{
    /// <summary>
    /// Aims before emitting, then takes the ball straight from the cannon, bypassing the manager's
    /// Shoot. The returned list is the one the callback writes to, so landings that happen after
    /// this method returns still show up in it.
    /// </summary>
    private static (BulletController Ball, List<HitType> Landings) Fly(DemolitionFixture game)
    {
        game.Aim();
        var landings = new List<HitType>();
        Transform ball = game.Stage.Cannon.EmitBullet((hit, _) => landings.Add(hit))!;
        return (ball.SceneObject.GetComponent<BulletController>()!, landings);
    }

    private static Collider Tagged(string tag, Vector3 at)
    {
        var target = new SceneObject("Target " + tag);
        target.Tag = tag;
        target.Transform.Position = at;
        return target.AddComponent<BoxCollider>()!;
    }

    /// <summary>
    /// Blasting and coins are separate outcomes: Default lands as Empty and still blasts but
    /// without coins, Untagged does both, and Shield and Boss do neither.
    /// </summary>
    [Theory]
    [InlineData("Default", HitType.Empty, true, false)]
    [InlineData("Shield", HitType.Shield, false, false)]
    [InlineData("Boss", HitType.Boss, false, false)]
    [InlineData("Untagged", HitType.Normal, true, true)]
    public void The_touched_collider_s_tag_decides_the_landing(string tag, HitType hitType, bool blasts, bool coins)
    {
        using var game = new DemolitionFixture();
        var records = new List<string>();
        game.Bus.AddEventListener<DestroyArgs>((_, e) => records.Add("destroy"));
        game.Bus.AddEventListener<HitArgs>((_, e) => records.Add("hit " + ((HitArgs)e).HitType));
        (BulletController ball, List<HitType> landings) = Fly(game);
        game.Step(3);

        ball.OnContact(Tagged(tag, ball.Transform.Position));
        // The destroy and hit records are written by bus listeners, which run in this step and not
        // inside OnContact.
        game.Step();

        Assert.Equal([hitType], landings);
        // Compares the whole list, so a blast has to report its destroy before the hit, and
        // neither may come twice.
        Assert.Equal(blasts ? ["destroy", "hit " + hitType] : ["hit " + hitType], records);
        Assert.Equal(coins, ball.coinEffect!.SceneObject.GetComponent<Engine.Particles.ParticleSystem>()!.IsPlaying);
        Assert.False(ball.collider!.Enabled);
        Assert.False(ball.IsFlying);
    }

    [Fact]
    public void Blasts_count_only_the_pieces_they_newly_free_up_to_150_colliders()
    {
        // 10 x 5 x 4 gives 200 pieces, more than the 150 colliders a blast handles, so the limit
        // and not the size of the house decides the result.
        using var game = new DemolitionFixture(width: 10, height: 5, depth: 4);
        Assert.Equal(200, game.Stage.House.Length);
        (BulletController ball, _) = Fly(game);
        ball.Transform.Position = game.Stage.House.Transform.Position + new Vector3(0f, 2.5f, 1.5f);
        ball.radius = 30f;

        int first = ball.Blast(HitType.Normal, withCoins: true);
        int second = ball.Blast(HitType.Normal, withCoins: true);
        game.Step();

        // Read after the second blast, which again found 150 colliders yet returned 0: what counts
        // is newly freed pieces, not colliders found. The other 50 pieces stay unfreed.
        Assert.Equal(150, ball.LastColliderCount);
        Assert.Equal(150, first);
        Assert.Equal(0, second);
        Assert.Equal(150, game.Stage.House.FreeCount());
        Assert.Equal(150, game.Manager.DestroyNum);
    }

    [Fact]
    public void A_second_blast_over_the_same_pieces_counts_nothing_and_bodiless_colliders_count_nothing()
    {
        using var game = new DemolitionFixture();
        (BulletController ball, _) = Fly(game);
        ball.Transform.Position = game.Stage.House.Transform.Position + new Vector3(0f, 3f, 0f);
        ball.radius = 1.2f;
        Collider bare = Tagged("Untagged", ball.Transform.Position);
        // The box has no physics body. Putting it on the blast layer at the ball's own position
        // makes it a candidate for the blast, so its absence from the count means something.
        bare.SceneObject.Layer = Demolish.Staging.DemolishStage.BlastLayer;

        int first = ball.Blast(HitType.Normal, withCoins: false);
        int second = ball.Blast(HitType.Normal, withCoins: false);

        // Without this check the comparisons below would also pass for a blast that reached
        // nothing.
        Assert.True(first > 0);
        Assert.Equal(0, second);
        Assert.Equal(first, game.Stage.House.FreeCount());
    }

    [Fact]
    public void A_blast_reports_the_pieces_before_the_hit_and_the_freed_pieces_fall()
    {
        using var game = new DemolitionFixture(bullets: 1);
        game.Aim();
        game.Manager.Shoot();
        Assert.True(game.StepUntil(() => game.Events.Contains("hit Normal")));
        int damage = game.Events.IndexOf("damage");
        // IndexOf gives -1 for a missing entry, which would pass the order check alone, hence the
        // lower bound.
        Assert.True(damage >= 0 && damage < game.Events.IndexOf("hit Normal"));

        PhysicsBody freed = game.Stage.House.rigidbodies.First(b => !b.IsKinematic);
        float startY = freed.Transform.Position.Y;
        game.Step(60);
        Assert.NotEqual(startY, freed.Transform.Position.Y);
    }

    [Fact]
    public void A_shield_with_one_charge_stops_the_first_ball_and_lets_the_next_through()
    {
        using var game = new DemolitionFixture(bullets: 2, withShield: true, shieldNum: 1);
        ShieldComponent shield = game.Stage.Shield!;
        Assert.True(shield.collider!.Enabled);
        game.Aim();

        game.Manager.Shoot();
        Assert.True(game.StepUntil(() => game.Events.Contains("hit Shield")));
        Assert.False(shield.collider.Enabled);
        Assert.Equal(1, shield.ConsumeNum);
        // Searches the siblings of the shield object, inactive ones included, and takes the last
        // in hierarchy order as the one that played its clip.
        ShieldBehaviour shown = shield.shield!.Transform.Parent!.SceneObject.GetComponentsInChildrenList<ShieldBehaviour>().Last();
        Assert.Equal(ShieldBehaviour.StopClip, shown.PlayedClip);

        Assert.True(game.StepUntil(() => game.Manager.CanShootNow));
        game.Manager.Shoot();
        // The number in this entry is the second argument of Completed, here the single shield
        // charge used up by the first ball.
        Assert.True(game.StepUntil(() => game.Events.Contains("completed 1")));
        Assert.Contains("hit Normal", game.Events);
        Assert.True(game.Manager.DestroyNum > 0);
    }

    [Fact]
    public void A_ball_breaking_through_pauses_from_a_tenth_after_contact_for_half_a_second()
    {
        // Initialization is held back so that the break-through hook is in place before the
        // manager starts. The fixture then records no manager events, so this test reads the ball
        // and shield directly.
        using var game = new DemolitionFixture(withShield: true, shieldNum: 3, initialize: false);
        game.Manager.BreakThroughEvent = () => true;
        game.Manager.Initialize(game.Stage.Cannon, 1, 3f, 3, game.Bus);
        (BulletController ball, List<HitType> landings) = Fly(game);
        game.Step(3);

        ball.OnContact(game.Stage.Shield!.collider!);
        float contact = Time.TimeSinceStart;
        // A poll that finds the ball moving costs two frames, one inside IsMoving and one in
        // StepUntil, so the ranges below leave room for coarse sampling.
        Assert.True(game.StepUntil(() => !IsMoving(game, ball)));
        float paused = Time.TimeSinceStart;
        Assert.True(game.StepUntil(() => IsMoving(game, ball)));
        float resumed = Time.TimeSinceStart;

        Assert.InRange(paused - contact, 0.09f, 0.14f);
        Assert.InRange(resumed - paused, 0.48f, 0.54f);
        // Breaking through uses up a shield charge but is not a landing, so the callback stays
        // silent.
        Assert.Empty(landings);
        Assert.Equal(1, game.Stage.Shield.ConsumeNum);
        ShieldBehaviour shown = game.Stage.Shield.shield!.Transform.Parent!.SceneObject.GetComponentsInChildrenList<ShieldBehaviour>().Last();
        Assert.Equal(ShieldBehaviour.BreakClip, shown.PlayedClip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_delay_function_a_break_through_holds_the_ball_s_tween_animations_too(bool withDelay)
    {
        using var game = new DemolitionFixture(withShield: true, shieldNum: 3, initialize: false);
        game.Manager.BreakThroughEvent = () => true;
        if (withDelay) game.Manager.BreakThroughDelay = () => 0.3f;
        game.Manager.Initialize(game.Stage.Cannon, 1, 3f, 3, game.Bus);
        (BulletController ball, _) = Fly(game);
        PoseTween spin = Assert.Single(ball.TweenAnimations);
        game.Step(3);

        ball.OnContact(game.Stage.Shield!.collider!);
        Assert.True(game.StepUntil(() => !IsMoving(game, ball)));
        // The ball stops in both cases, but its tween is paused only when a delay function is set.
        Assert.Equal(withDelay, spin.IsPaused);
        Assert.True(game.StepUntil(() => IsMoving(game, ball)));
        Assert.True(spin.IsPlaying);

        // Cleared in the middle of a pause, the ball keeps no frozen animation for its next flight.
        ball.OnContact(game.Stage.Shield.collider!);
        Assert.True(game.StepUntil(() => !IsMoving(game, ball)));
        ball.Clear();
        Assert.False(spin.IsPaused);
    }

    /// <summary>
    /// Advances the game by one frame to compare positions, so calling it is not a pure query and
    /// costs game time.
    /// </summary>
    private static bool IsMoving(DemolitionFixture game, BulletController ball)
    {
        Vector3 before = ball.Transform.Position;
        game.Step();
        return ball.Transform.Position != before;
    }
}

internal static class SceneObjectLists
{
    /// <summary>
    /// Includes inactive objects and keeps the order in which the engine fills the list; callers
    /// rely on that order when they take the last entry.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this SceneObject root) where T : class
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
