/*
 * Checks how the terrain keeps a moving window of blocks, joins them end to end and gives each
 * point its visual. A BoardRunScene takes the point count of each template and the order in which
 * templates are used; Initialize builds the first blocks, and setting CurrentIndex moves the
 * window. Points are addressed by block and local index, while the data provider counts them
 * through all blocks. Tests that change templates or listen for point entities do so before
 * Initialize, because built blocks keep what they were built with.
 */
using Engine;
using Parkour.Runtime;
using TestSupport;

namespace Modes.Tests.BoardRun;

public sealed class TerrainTests
{
    /// <summary>
    /// Templates 0 and 1 alternate; with 5 and 4 points each pair holds 9, so ten blocks take the
    /// 45 points of data.
    /// </summary>
    private static readonly int[] s_tenBlocks = [0, 1, 0, 1, 0, 1, 0, 1, 0, 1];

    [Fact]
    public void The_window_builds_ahead_and_trims_behind_as_the_current_block_changes()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5, 4], s_tenBlocks);
        scene.Initialize(new ListDataProvider(45));
        Assert.Equal([0, 1, 2], scene.BuiltBlocks());

        scene.Terrain.CurrentIndex = 1;
        // Initialize built two blocks beyond the current one; a change of the current block builds
        // up to four beyond it.
        Assert.Equal([0, 1, 2, 3, 4, 5], scene.BuiltBlocks());

        scene.Terrain.CurrentIndex = 3;
        // One block behind the current one is kept, so blocks 0 and 1 go. Block 2 keeps its index
        // and its start at point 9 although it is now the first one left.
        Assert.Equal([2, 3, 4, 5, 6, 7], scene.BuiltBlocks());
        Assert.Equal(2, scene.Terrain.GetBlock(2)!.Index);
        Assert.Equal(5 + 4, scene.Terrain.GetBlock(2)!.PointStartIndex);
    }

    [Fact]
    public void Starting_in_block_5_builds_blocks_4_to_7_with_their_global_point_indices()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5, 4], s_tenBlocks);
        // The first five blocks hold 23 points, so this is point 2 of block 5, global index 25.
        // One block behind and two ahead are built.
        scene.Initialize(new ListDataProvider(45), pointIndex: 5 + 4 + 5 + 4 + 5 + 2);

        Assert.Equal([4, 5, 6, 7], scene.BuiltBlocks());
        Assert.Equal(5 + 4 + 5 + 4, scene.Terrain.GetBlock(4)!.PointStartIndex);
        Assert.Equal(25, scene.Game.GetPointIndex());
    }

    [Fact]
    public void A_short_sequence_builds_at_most_one_block_beyond_its_end()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5, 4], [0, 1, 0, 1]);
        scene.Initialize(new ListDataProvider(18));

        scene.Terrain.CurrentIndex = 3;
        // The sequence ends with block 3, so 4 is already past it. A full window would reach
        // further, but only the one extra block may be built.
        scene.Terrain.CurrentIndex = 4;

        Assert.Equal(4, scene.BuiltBlocks().Max());
    }

    [Fact]
    public void Each_block_starts_where_the_one_before_it_ends()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5, 4], s_tenBlocks);
        scene.Terrain.preCount = 0;
        scene.Initialize(new ListDataProvider(45));

        Assert.Equal(Vector3.Zero, scene.Terrain.GetBlock(0)!.Transform.Position);
        // Points are one unit apart along Z: a block of 5 puts the next at 5, a block of 4 the one
        // after at 9, and point 1 of that block lies at 10.
        Assert.Equal(new Vector3(0, 0, 5), scene.Terrain.GetBlock(1)!.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 9), scene.Terrain.GetBlock(2)!.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 10), scene.Terrain.GetPointInfo(2, 1).Position);
    }

    [Fact]
    public void A_block_joined_to_a_turned_block_takes_its_turn()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0]);
        Block a = scene.Templates[0].SceneObject.Clone().GetComponent<Block>()!;
        Block b = scene.Templates[0].SceneObject.Clone().GetComponent<Block>()!;
        // The first block is turned before the join, so the second has to take over the turn as
        // well as the position for its start to meet the first one's end.
        a.Transform.EulerAngles = new Vector3(0, 90, 0);

        b.ConnectTo(a);

        Assert.True(Math.Abs(b.Transform.EulerAngles.Y - 90) < 1e-3);
        Assert.Equal(a.ConnectInfo!.GetEndTransform()!.Position, b.ConnectInfo!.GetStartTransform()!.Position);
    }

    [Fact]
    public void A_type_8_point_shows_the_visual_of_its_result_and_rebuilds_it_on_a_change()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0, 0, 0]);
        // Point 7 is point 2 of block 1. Type 8 with result 2 looks up the visual 2 * 1000 + 8 =
        // 2008.
        var data = new ListDataProvider(15, i => i == 7 ? 8 : 1);
        data.Points[7].ResultType = 2;
        var calls = new List<string>();
        long id7 = 0;
        scene.Terrain.CreatePointEntity += (id, entity) =>
        {
            if (entity.PointData == data.Points[7])
            {
                // The destroy event passes only an id, so the id is noted at creation to recognise
                // this point later.
                id7 = id;
                calls.Add("create " + BoardRunScene.VisualName(entity.PathPointBehaviour));
            }
        };
        scene.Terrain.DestroyPointEntity += id =>
        {
            if (id == id7) calls.Add("destroy");
        };
        scene.Initialize(data);

        data.Points[7].ChangeBoardType(1);

        // The old entity must be destroyed before the new one is created; the id then moves on to
        // the new entity.
        Assert.Equal(["create Visual2008", "destroy", "create Visual1"], calls);
    }

    [Fact]
    public void A_subscription_made_after_the_blocks_were_built_does_not_reach_their_points()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0, 0, 0, 0, 0, 0]);
        var data = new ListDataProvider(30);
        scene.Initialize(data);
        int created = 0;
        scene.Terrain.CreatePointEntity += (_, _) => created++;

        // This rebuilds a point of a block built before the subscription, so the new handler must
        // not hear of it.
        data.Points[2].ChangeBoardType(0);
        Assert.Equal(0, created);

        scene.Terrain.CurrentIndex = 1;
        // Moving to block 1 adds blocks 3, 4 and 5 with 5 points each, and these do reach the
        // handler.
        Assert.Equal(3 * 5, created);
    }

    [Fact]
    public void A_point_without_its_own_visual_shows_type_0_and_keeps_the_script_layers_data()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0, 0]);
        // Two blocks of 5 need 10 points but only 8 have data, so points 8 and 9 test the missing
        // case. Point 3 has a type for which no visual is registered.
        var data = new ListDataProvider(8, i => i == 3 ? 42 : 1);
        var changes = 0;
        data.Points[3].PointDataChangedEvent += () => changes++;
        scene.Initialize(data);

        PointInfo info = scene.Terrain.GetPointInfo(0, 3);

        Assert.Equal("Visual0", BoardRunScene.VisualName(info.PathPointBehaviour));
        // Point visuals draw on the layer the game names "Parkour".
        Assert.Equal("Parkour", LayerNames.NameOf(info.PathPointBehaviour!.SceneObject.Layer));
        // The fallback affects only what is shown: the data keeps 42 and raises no change event.
        Assert.Equal(42, data.Points[3].BoardType);
        Assert.Equal(0, changes);
        // Points the provider has no data for are empty (-1) and fall back the same way.
        Assert.Equal("Visual0", BoardRunScene.VisualName(scene.Terrain.GetPointInfo(1, 4).PathPointBehaviour));
    }

    [Fact]
    public void A_point_index_outside_the_block_raises_Invalid_Index()
    {
        using var host = new TestHost();
        var scene = new BoardRunScene(host, [5], [0]);
        scene.Initialize(new ListDataProvider(5));

        // The block has points 0 to 4, so 5 is the first index outside it.
        var e = Assert.Throws<InvalidOperationException>(() => scene.Terrain.GetPointInfo(0, 5));
        Assert.StartsWith("Invalid Index : 5 Detail Info: ", e.Message);
        Assert.Contains("ObjName:Block0", e.Message);
    }

    [Fact]
    public void A_point_tagged_Left_shows_the_left_look_of_a_double_sided_visual()
    {
        using var host = new TestHost();
        // The usual visuals are left out so that the double-sided one can be registered for type
        // 0.
        var scene = new BoardRunScene(host, [5], [0], registerVisuals: false);
        var template = new SceneObject("Double");
        template.SetActive(false);
        var visual = template.AddComponent<DoubleSidePathPointBehaviour>()!;
        visual.leftObj = new SceneObject("L", template.Transform);
        visual.rightObj = new SceneObject("R", template.Transform);
        scene.Game.AddPathPointBehaviour(0, 0, visual);
        // The tag is set on the template's point before Initialize, so the built block's point 2
        // carries it. Point 1 has no tag and shows the right side.
        scene.Templates[0].PathProvider!.GetPointTransform(2)!.SceneObject.Tag = "Left";
        scene.Initialize(new ListDataProvider(5, _ => 0));

        var shown = (DoubleSidePathPointBehaviour)scene.Terrain.GetPointInfo(0, 2).PathPointBehaviour!;
        var other = (DoubleSidePathPointBehaviour)scene.Terrain.GetPointInfo(0, 1).PathPointBehaviour!;

        Assert.True(shown.leftObj!.ActiveSelf);
        Assert.False(shown.rightObj!.ActiveSelf);
        Assert.False(other.leftObj!.ActiveSelf);
        Assert.True(other.rightObj!.ActiveSelf);
    }
}
