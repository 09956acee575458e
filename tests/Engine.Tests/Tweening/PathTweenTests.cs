using Engine.Paths;
using Engine.Tweening;
using TestSupport;

namespace Engine.Tests.Tweening;

public sealed class PathTweenTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly TestHost _host = new();
    private readonly CallLog _log = new();

    public void Dispose() => _host.Dispose();

    private static Transform At(Vector3 position)
    {
        Transform t = new SceneObject("mover").Transform;
        t.Position = position;
        return t;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    private static readonly Vector3[] s_corner = [new(0, 0, 0), new(10, 0, 0), new(10, 10, 0)];

    [Theory]
    [InlineData(PathKind.Linear)]
    [InlineData(PathKind.CatmullRom)]
    public void Keeps_a_constant_speed_along_the_path_when_speed_based(PathKind kind)
    {
        Transform mover = At(Vector3.Zero);
        VertexPath reference = kind == PathKind.Linear ? new VertexPath(s_corner) : new VertexPath(new CatmullRomSpline(s_corner), 10);
        Tween tween = Tweens.MovePath(mover, s_corner, 5f, kind, 10).SetSpeedBased().SetEase(EaseKind.Linear);

        for (int frame = 1; frame * Frame * 5f < reference.Length; frame++)
        {
            _host.Step(1, Frame);
            Assert.True(reference.GetClosestPoint(mover.Position, out float travelled).Equals(mover.Position));
            Assert.Equal(frame * Frame * 5f, travelled, 3);
        }
        Assert.Equal(reference.Length / 5f, tween.Duration, 4);
        tween.Complete();
        Near(s_corner[^1], mover.Position);
    }

    [Fact]
    public void Starts_from_where_the_object_stands_and_calls_each_waypoint_as_it_is_reached()
    {
        Transform away = At(new Vector3(-5, 0, 0));
        Transform onFirst = At(Vector3.Zero);
        Vector3[] waypoints = [new(0, 0, 0), new(5, 0, 0), new(5, 5, 0)];
        Tweens.MovePath(away, waypoints, 5f).SetSpeedBased().SetEase(EaseKind.Linear)
            .OnWaypoint(i => _log.Add($"{Time.FrameCount}: away {i}"));
        Tweens.MovePath(onFirst, waypoints, 5f).SetSpeedBased().SetEase(EaseKind.Linear)
            .OnWaypoint(i => _log.Add($"{Time.FrameCount}: on first {i}"));

        _host.Step(12, Frame);

        Assert.Equal(["1: on first 0", "4: away 0", "4: on first 1", "8: away 1", "8: on first 2", "12: away 2"], _log.Calls);
        Near(new Vector3(5, 5, 0), away.Position);
    }

    [Fact]
    public void Calls_every_waypoint_passed_in_one_frame_in_order()
    {
        Transform mover = At(Vector3.Zero);
        Tweens.MovePath(mover, s_corner, 1f, PathKind.CatmullRom).OnWaypoint(i => _log.Add(i.ToString()));

        _host.Step(1, 2f);

        Assert.Equal(["0", "1", "2"], _log.Calls);
    }

    [Theory]
    [InlineData(0f, 9, 1f, 0f)]
    [InlineData(0.1f, 9, 0.7071f, 0.7071f)]
    [InlineData(0.1f, 15, 0f, 1f)]
    public void Faces_along_the_path_or_a_look_ahead_point(float lookAhead, int frames, float forwardX, float forwardZ)
    {
        Transform mover = At(Vector3.Zero);
        Vector3[] waypoints = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)];
        Tweens.MovePath(mover, waypoints, 4f).SetSpeedBased().SetEase(EaseKind.Linear).SetLookAhead(lookAhead);

        _host.Step(frames, Frame);

        Near(new Vector3(forwardX, 0, forwardZ), mover.Forward);
    }

    [Fact]
    public void Follows_a_ready_made_vertex_path_in_the_parent_space()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        Transform mover = new SceneObject("mover", parent.Transform).Transform;
        var square = new VertexPath([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)], closed: true);
        Tweens.LocalMovePath(mover, square, 1f).SetEase(EaseKind.Linear).OnWaypoint(i => _log.Add(i.ToString()));

        _host.Step(2, Frame);
        Near(new Vector3(1, 1, 0), mover.LocalPosition);
        Near(new Vector3(101, 1, 0), mover.Position);

        _host.Step(2, Frame);
        Near(Vector3.Zero, mover.LocalPosition);
        Assert.Equal(["0", "1", "2", "3"], _log.Calls);
    }

    [Fact]
    public void Runs_a_path_as_a_yoyo_and_back_to_its_start()
    {
        Transform mover = At(Vector3.Zero);
        Tweens.MovePath(mover, s_corner, 1f).SetEase(EaseKind.Linear).SetLoops(2, LoopMode.Yoyo).OnWaypoint(i => _log.Add(i.ToString()));

        _host.Step(6, Frame);
        Near(new Vector3(10, 0, 0), mover.Position);

        _host.Step(2, Frame);
        Near(Vector3.Zero, mover.Position);
        Assert.Equal(["0", "1", "2", "1", "0"], _log.Calls);
    }
}
