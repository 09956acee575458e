/*
 * Checks how ice rescue pieces and the baseboard that counts them behave. The first class takes a
 * piece, built alone by Piece() or picked from a whole scene, and tests its contact torque, its
 * sleep flag and the body settings that go with sleeping and waking. The second feeds the
 * baseboard by direct Count calls, then lets real pieces roll into it. Tests create the TestHost
 * before any scene object and move time forward through host.Step.
 */
using Engine;
using Engine.Physics;
using Engine.Physics2D;
using Game;
using TestSupport;

namespace Modes.Tests.IceRescue;

public sealed class IceRescueEnergyTests
{
    /// <summary>
    /// The collider and body are added before IceRescueEnergy, so both are already on the object
    /// when it arrives. Passing gravity: false keeps a velocity set by the test from being changed
    /// by falling.
    /// </summary>
    private static (IceRescueEnergy piece, PhysicsBody2D body) Piece(bool gravity = true)
    {
        var obj = new SceneObject("Energy");
        obj.AddComponent<CircleCollider2D>().Radius = 0.4f;
        PhysicsBody2D body = obj.AddComponent<PhysicsBody2D>();
        body.UseGravity = gravity;
        return (obj.AddComponent<IceRescueEnergy>(), body);
    }

    /// <summary>
    /// The expected torque is the contact's x minus the piece's x, times -10000: a contact at 2.99
    /// against a centre at 3 gives -0.01 * -10000 = 100. The piece stands away from x = 0, so a
    /// result based on the absolute contact position would fail.
    /// </summary>
    [Theory]
    [InlineData(-0.01f, 100f)]
    [InlineData(0.02f, -200f)]
    [InlineData(0f, 0f)]
    public void A_contact_left_of_the_centre_turns_the_piece_counter_clockwise_in_proportion(float offset, float torque)
    {
        using var host = new TestHost();
        (IceRescueEnergy piece, _) = Piece();
        piece.Transform.Position = new Vector3(3f, 1f, 0f);

        Assert.Equal(torque, piece.TorqueFor(3f + offset), 2);
    }

    [Fact]
    public void A_piece_starts_asleep_and_keeps_the_scene_s_body_settings_until_told()
    {
        using var host = new TestHost();
        (IceRescueEnergy piece, PhysicsBody2D body) = Piece();
        host.Step();

        Assert.True(piece.IsSleep);
        Assert.Same(body, piece.rigidbody);
        Assert.Equal(BodyKind.Dynamic, body.Kind);

        piece.EnterSleep();
        Assert.Equal((BodyKind.Kinematic, CollisionDetection2D.Discrete, true), (body.Kind, body.Detection, body.FreezeRotation));
        // ExitSleep restores the body but leaves IsSleep true; a caller that wants the piece fully
        // awake must clear the flag as well.
        piece.ExitSleep();
        Assert.Equal((BodyKind.Dynamic, CollisionDetection2D.Continuous, false), (body.Kind, body.Detection, body.FreezeRotation));
        Assert.True(piece.IsSleep);
    }

    /// <summary>
    /// Speed 4 passes and 5 does not; spin 50 passes and 80 does not. The two middle rows each
    /// break a single limit, which shows that both must hold before the piece sleeps.
    /// </summary>
    [Theory]
    [InlineData(4f, 50f, true)]
    [InlineData(5f, 50f, false)]
    [InlineData(4f, 80f, false)]
    [InlineData(0f, 0f, true)]
    public void An_awake_piece_below_both_thresholds_falls_asleep_at_the_next_physics_step(float speed, float spin, bool sleeps)
    {
        using var host = new TestHost();
        (IceRescueEnergy piece, PhysicsBody2D body) = Piece(gravity: false);
        host.Step();
        piece.ExitSleep();
        piece.IsSleep = false;
        body.Velocity = new Vector2(speed, 0f);
        body.AngularVelocity = spin;

        host.Step(1, 0.02f);

        Assert.Equal(sleeps, piece.IsSleep);
        Assert.Equal(sleeps ? BodyKind.Kinematic : BodyKind.Dynamic, body.Kind);
        // Falling asleep has to clear the motion too, not just switch the body to kinematic.
        if (sleeps) Assert.Equal((0f, 0f), (body.Velocity.SqrMagnitude, body.AngularVelocity));
    }

    /// <summary>
    /// The flag is left true here, so the awake-to-asleep check does not act on the piece. After
    /// 240 steps of 0.02 s (4.8 s) the body is still dynamic and more than 1 unit below its rest
    /// height.
    /// </summary>
    [Fact]
    public void A_piece_released_with_ExitSleep_alone_falls_ignores_the_pipes_and_never_sleeps_again()
    {
        using var host = new TestHost();
        IceRescueScene scene = IceRescueScene.Build();
        host.Step();
        IceRescueEnergy piece = scene.Pieces[2];
        piece.ExitSleep();

        host.Step(240, 0.02f);

        Assert.True(piece.IsSleep);
        Assert.Equal(BodyKind.Dynamic, piece.rigidbody!.Kind);
        Assert.True(piece.Transform.Position.Y < IceRescueScene.RestHeight - 1f, "the released piece did not fall");
    }
}

public sealed class IceRescueBaseboardTests
{
    // (total, arrivals before arming, arrivals after arming) → the arrival (after arming) that calls back, 0 for none.
    [Theory]
    [InlineData(3, 1, 5, 2)]
    [InlineData(5, 0, 5, 5)]
    [InlineData(0, 0, 4, 0)]
    [InlineData(2, 3, 4, 0)]
    [InlineData(2, 2, 4, 0)]
    public void The_callback_runs_once_when_the_count_reaches_the_total_exactly_and_never_once_it_has_passed(
        int total, int before, int after, int firesAt)
    {
        using var host = new TestHost();
        IceRescueBaseboard board = new SceneObject("Baseboard").AddComponent<IceRescueBaseboard>();
        var fired = new List<int>();
        // Early arrivals count toward the total. In row (3, 1, 5, 2) the count is 1 at arming, so
        // the second later arrival makes it 3. In row (2, 2, 4, 0) the count equals the total at
        // arming, but the comparison happens on an arrival, which makes it 3, so nothing fires.
        for (int i = 0; i < before; i++) board.Count(new SceneObject("early" + i));
        int arrival = 0;
        // The lambda reads the shared loop variable when it runs, so the list records which
        // arrival set it off.
        board.OnTriggerComplete(total, () => fired.Add(arrival));

        var arrived = new List<SceneObject>();
        for (arrival = 1; arrival <= after; arrival++)
        {
            var body = new SceneObject("piece" + arrival);
            arrived.Add(body);
            board.Count(body);
        }

        Assert.Equal(firesAt == 0 ? [] : [firesAt], fired);
        Assert.All(arrived, body => Assert.False(body.ActiveSelf));
        // After a completion the count starts again from 0 and the baseboard is disarmed.
        if (firesAt != 0) Assert.Equal((after - firesAt, 0), (board.triggerNum, board.totalNum));
        else Assert.Equal(before + after, board.triggerNum);
    }

    [Fact]
    public void ResetParam_disarms_and_clears_the_count_and_a_callback_may_arm_the_board_again()
    {
        using var host = new TestHost();
        IceRescueBaseboard board = new SceneObject("Baseboard").AddComponent<IceRescueBaseboard>();
        int second = 0;
        // Re-arming inside the callback works only if the board clears its own state before
        // calling back; clearing afterwards would wipe the new total of 2. Piece a completes the
        // first round, b and c the second.
        board.OnTriggerComplete(1, () => board.OnTriggerComplete(2, () => second++));
        board.Count(new SceneObject("a"));
        board.Count(new SceneObject("b"));
        board.Count(new SceneObject("c"));
        Assert.Equal(1, second);

        // Leaves a count of 1 behind, so that ResetParam has something to clear.
        board.Count(new SceneObject("d"));
        board.ResetParam();
        Assert.Equal((0, 0, null), (board.triggerNum, board.totalNum, board.triggerCallback));
    }

    [Fact]
    public void Released_pieces_roll_down_the_pipes_into_the_baseboard_and_the_completion_fires_once()
    {
        using var host = new TestHost();
        IceRescueScene scene = IceRescueScene.Build();
        host.Step(10, 0.02f);
        Assert.All(scene.Pieces, p => Assert.Equal(IceRescueScene.RestHeight, p.Transform.Position.Y, 3));
        int completions = 0;
        scene.Baseboard.OnTriggerComplete(IceRescueScene.PieceCount, () => completions++);

        scene.ReleaseAll();
        var trace = new System.Text.StringBuilder();
        bool done = false;
        // Gives the pieces up to 1500 steps of 0.02 s, or 30 s, to arrive. WakeFallingPieces runs
        // after every step, and a snapshot of positions, spin and sleep state is kept every 25
        // steps for the failure message.
        for (int f = 0; f < 1500 && !done; f++)
        {
            host.Step(1, 0.02f);
            scene.WakeFallingPieces();
            done = completions > 0;
            if (f % 25 == 0) trace.Append(f + ": " + string.Join(" ", scene.Pieces.Select(p => $"({p.Transform.Position.X:F1},{p.Transform.Position.Y:F1},{p.rigidbody!.AngularVelocity:F0},{(p.IsSleep ? "z" : "a")})")) + "\n");
        }
        if (!done) Assert.Fail(trace.ToString());
        // One more second of physics would expose a second completion.
        host.Step(50, 0.02f);

        Assert.True(done, $"{scene.Baseboard.triggerNum} of {IceRescueScene.PieceCount} arrived");
        Assert.Equal(1, completions);
        Assert.All(scene.Pieces, p => Assert.False(p.SceneObject.ActiveSelf));
    }
}
