/*
 * Tests the ticket gates in front of the boarding queue: how newcomers are spread, when a check
 * may begin and when a waiting visitor loses patience. The nested Gates class builds the group
 * with straight two-unit lanes and a next container whose answer is the Accepts switch. Visitors
 * walk to the front of their gate, are checked there once the gate is open and the next container
 * has room, and then pass on.
 */
using Engine;
using Engine.Paths;
using IdleGameNew;

namespace Modes.Tests.IdleGameNew;

public class GateTests
{
    /// <summary>Gates of short queues (2 long) feeding a boarding queue whose answer the test sets.</summary>
    private sealed class Gates : IDisposable
    {
        public Gates(GameData data, int gates, float checkSeconds = 0.2f, EmojiParam? emoji = null)
        {
            World = new CoasterWorld(data);
            // No visitors are placed in advance, so the counts in the tests include only those
            // passed to Add.
            World.Info.gameSetting.gatePrewarmCount = 0;
            var info = new GateGroupInfo { emojiParam = emoji ?? new EmojiParam() };
            info.gates = new GateInfo[gates];
            for (int i = 0; i < gates; i++)
            {
                info.gates[i] = new GateInfo
                {
                    pathHolder = new VertexPath([new Vector3(i, 0, 0), new Vector3(i, 0, 2)]),
                    passTo = new Vector3(i, 0, 3),
                    checkTicket = ParkTimelines.Create("Check" + i, null, checkSeconds).Track("OpenGate").Track("Move"),
                };
            }
            Container = World.Scene.AddChild<UnitContainer>();
            Group = Container.AddComponent<GateGroup, GateGroupInfo>(info);
            Next = World.Scene.AddChild<UnitContainer>();
            // The lambda reads the property at every call, so a test can open or close the
            // boarding queue in mid-run.
            Next.CanReceiveFunc = () => Accepts;
            Container.SetNextContainer(Next);
        }

        public CoasterWorld World { get; }
        public UnitContainer Container { get; }
        public GateGroup Group { get; }
        public UnitContainer Next { get; }
        public bool Accepts { get; set; } = true;

        public void Add(int count)
        {
            for (int i = 0; i < count; i++) Container.AddUnit(new object()).Position = new Vector3(0, 0, -1);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Newcomers_go_to_the_least_loaded_gate_closed_ones_included_and_with_no_open_gate_nothing_is_checked()
    {
        using var gates = new Gates(new GameData { gateCount = 0, gateTeamCapacity = 2, unitSpeed = 5f }, gates: 3);
        gates.Add(5);
        // With all gates empty five visitors spread as 2, 2, 1. Gates that are not open count too,
        // since gateCount is 0 here.
        Assert.Equal([2, 2, 1], gates.Group.Gates.Select(g => g.UnitsCount));

        gates.Add(1);
        // The sixth visitor fills the last of 3 x 2 places.
        Assert.False(gates.Container.CanReceiveUnit());
        int checks = 0;
        gates.World.Controller.BeginCheckTicketEvent += _ => checks++;
        gates.World.Step(240);
        Assert.Equal(0, checks);
        Assert.Empty(gates.Next.Units);
        Assert.All(gates.Group.Gates, g => Assert.NotNull(g.Waiting));

        // The capacity is raised to 10 next, so there is plenty of room again and only the pause
        // can cause the refusal.
        gates.Group.PauseReceive(true);
        gates.World.Data.gateTeamCapacity = 10;
        Assert.False(gates.Container.CanReceiveUnit());
    }

    [Fact]
    public void Checks_start_one_per_frame_only_while_the_boarding_queue_accepts_reserve_a_place_and_hand_the_visitor_on()
    {
        using var gates = new Gates(new GameData { gateCount = 2, unitSpeed = 5f, checkTicketTime = 0.2f }, gates: 2);
        gates.Accepts = false;
        gates.Add(2);
        var began = new List<(long Id, int Frame)>();
        int frame = 0;
        // The handler captures the frame variable itself, so each entry carries the frame in which
        // its check began.
        gates.World.Controller.BeginCheckTicketEvent += id => began.Add((id, frame));
        // Two seconds let both visitors reach the front while boarding refuses, so that afterwards
        // nothing but the refusal holds them back.
        for (; frame < 120; frame++) gates.World.Step();
        Assert.Empty(began);
        Assert.All(gates.Group.Gates, g => Assert.NotNull(g.Waiting));

        gates.Accepts = true;
        gates.World.Step();
        frame++;
        gates.World.Step();
        Assert.Equal(2, began.Count);
        // Both gates were ready in the same frame, yet the second check begins one frame after the
        // first.
        Assert.Equal(1, began[1].Frame - began[0].Frame);
        // The places are reserved when the checks begin, before anyone has arrived. Without that,
        // the next container could be promised more visitors than it can hold.
        Assert.Equal(2, gates.Next.GetAddedCount());

        Assert.True(gates.World.StepUntil(() => gates.Next.Units.Count == 2, 120));
        // Each arrival uses up its reservation, so nobody is counted twice.
        Assert.Equal(0, gates.Next.GetAddedCount());
        Unit through = gates.Next.GetChild<Unit>(gates.Next.Units[0])!;
        Assert.Equal(gates.Group.Gates[0].GateInfo.passTo, through.Position);
        // The visitor must lose its gate-queue mover on passing, or the old queue could go on
        // steering it.
        Assert.Null(through.GetComponent<MoveOnQueueWithIndex>());
    }

    [Fact]
    public void Impatience_comes_from_how_long_a_visitor_has_waited_not_from_when_it_entered()
    {
        // Probability 1 takes chance out of the test, leaving the 1 s wait as the only condition.
        var emoji = new EmojiParam { emoji = "Angry", probability = 1f, waitTime = 1f };
        using var gates = new Gates(new GameData { gateCount = 0, unitSpeed = 5f }, gates: 1, emoji: emoji);
        // The park has run 3 s: a visitor who entered then has waited nothing, however late it came.
        gates.World.Step(180);
        gates.Add(1);
        // Only 0.5 s of waiting, though the park clock shows about 3.5 s; time counted from the
        // park's start would already have brought the emoji.
        gates.World.Step(30);
        Assert.Empty(gates.World.Emojis);

        // 30 + 40 frames are about 1.17 s, enough to pass the 1 s limit.
        Assert.True(gates.World.StepUntil(() => gates.World.Emojis.Count == 1, 40));
        Unit unit = gates.Container.GetChild<Unit>(gates.Container.Units[0])!;
        Assert.InRange(global::IdleGameNew.ParkTime.LevelTime - unit.EnterTime, 1f, 1.1f);
    }
}
