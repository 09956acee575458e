/*
 * Runs HttpClient calls over real sockets against a LoopbackServer, while HttpWorld steps the
 * engine frames by hand. The callbacks add text to world.Outcomes, and a test pumps frames until
 * an outcome appears or a frame limit is reached. Pump returns the engine times at which the
 * server saw the requests, so gaps between retries are measured in engine seconds and not in real
 * ones. Some tests pump on after the end, to catch a callback or a request that should not come.
 */
using HttpClient = AppFramework.HttpClient;
using System.Text;
using AppFramework;

namespace Game.Tests;

public sealed class HttpClientTests
{
    [Fact]
    public void A_post_sends_its_body_and_headers_and_hands_back_the_message_id_and_body()
    {
        using var world = new HttpWorld();
        using var server = new LoopbackServer(_ => Reply.Ok("reply-bytes", "meta-msgid: 12345"));
        WebRequestWrap wrap = HttpClient.CreatePost(server.Url + "game/check", Encoding.UTF8.GetBytes("ping"), 10, world.OnGameMsg, world.OnFailure);
        wrap.SetHead("Content-Type", "application/x-protobuf");
        // Names and values pair up by position. The empty name in the middle must not shift the
        // later pairs: X-Token still has to get "t1".
        wrap.SetHeads(["X-Empty", "", "X-Token"], ["v", "skipped", "t1"]);
        // A header with an empty value is not sent at all, which the ContainsKey check below
        // confirms.
        wrap.SetHead("X-Blank", "");

        wrap.Execute();
        world.Pump(server, () => world.Outcomes.Count > 0);

        Assert.Equal(["ok 12345 reply-bytes"], world.Outcomes);
        LoopbackServer.Received request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/game/check", "ping"), (request.Method, request.Path, Encoding.UTF8.GetString(request.Body)));
        Assert.Equal("application/x-protobuf", request.Headers["Content-Type"]);
        Assert.Equal(("v", "t1"), (request.Headers["X-Empty"], request.Headers["X-Token"]));
        Assert.False(request.Headers.ContainsKey("X-Blank"));
        Assert.Empty(HttpClient.InFlight);
    }

    [Fact]
    public void A_reply_without_a_message_id_gives_null_and_a_get_gives_text()
    {
        using var world = new HttpWorld();
        // The index counts requests to this server: 0 is the post, answered with no body and no id
        // header, and 1 is the get. The Chinese characters show that the text is decoded as UTF-8.
        using var server = new LoopbackServer(i => Reply.Ok(i == 0 ? "" : "中文 text"));

        HttpClient.CreatePost(server.Url, [], 10, world.OnGameMsg, world.OnFailure).Execute();
        world.Pump(server, () => world.Outcomes.Count == 1);
        HttpClient.CreateGet(server.Url + "info", 10, world.OnText, world.OnFailure).Execute();
        world.Pump(server, () => world.Outcomes.Count == 2);

        // The first outcome ends in a space because the empty body follows it.
        Assert.Equal(["ok null ", "text 中文 text"], world.Outcomes);
        Assert.Equal(["POST", "GET"], server.Requests.Select(r => r.Method));
    }

    /// <summary>
    /// A post gets three attempts and a get N + 1, with a negative N counting as none. A reply cut
    /// short is not retried, even where a retry is left. The gaps are the attempts less one: "get
    /// 1" against a steady 503 gives two requests and one gap.
    /// </summary>
    public static TheoryData<string, Func<int, Reply>, int, int, string> RetryRules => new()
    {
        // kind of call ("post", or "get N" for N retries), script, attempts, gaps of 3 s expected between them, outcome
        { "post", _ => Reply.Error(500), 3, 2, "fail HTTP/1.1 500 Server Error" },
        { "post", i => i == 0 ? Reply.Error(404) : Reply.Ok("x", "meta-msgid: 9"), 2, 1, "ok 9 x" },
        { "post", _ => Reply.Truncated("half"), 1, 0, "fail Received data could not be processed:" },
        { "post", _ => Reply.Ok("fine"), 1, 0, "ok null fine" },
        { "get 0", _ => Reply.Error(500), 1, 0, "fail HTTP/1.1 500 Server Error" },
        { "get -2", _ => Reply.Error(404), 1, 0, "fail HTTP/1.1 404 Not Found" },
        { "get 1", _ => Reply.Error(503), 2, 1, "fail HTTP/1.1 503 Server Error" },
        { "get 1", _ => Reply.Truncated("half"), 1, 0, "fail Received data could not be processed:" },
    };

    [Theory]
    [MemberData(nameof(RetryRules))]
    public void Connection_errors_and_error_statuses_are_retried_3_s_apart_while_retries_last(
        string call, Func<int, Reply> script, int attempts, int gaps, string outcome)
    {
        using var world = new HttpWorld();
        using var server = new LoopbackServer(script);
        Start(world, call, server.Url);

        List<float> sent = world.Pump(server, () => world.Outcomes.Count > 0);
        // Ten more frames of 0.5 s make 5 s, longer than a retry gap, so a second callback would
        // turn up in the Assert.Single below.
        world.Pump(server, () => false, maxFrames: 10);

        Assert.Equal(attempts, sent.Count);
        Assert.Equal(gaps, sent.Zip(sent.Skip(1)).Count(pair => pair.Second - pair.First >= 3f));
        // Times are noted per frame, so a gap may exceed 3 s by up to two frames of 0.5 s, plus a
        // little for rounding.
        for (int i = 1; i < sent.Count; i++) Assert.InRange(sent[i] - sent[i - 1], 3f, 3f + 2 * 0.5f + 0.01f);
        Assert.StartsWith(outcome, Assert.Single(world.Outcomes));
    }

    [Fact]
    public void Retries_go_on_while_the_game_is_paused_at_time_scale_zero()
    {
        using var world = new HttpWorld();
        using var server = new LoopbackServer(_ => Reply.Error(500));
        // Scaled time stands still from here on, so the three attempts are reached only if the
        // retry wait does not depend on it.
        Engine.Time.TimeScale = 0f;
        HttpClient.CreatePost(server.Url, [1], 10, world.OnGameMsg, world.OnFailure).Execute();

        List<float> sent = world.Pump(server, () => world.Outcomes.Count > 0);

        Assert.Equal(3, sent.Count);
        Assert.Equal(["fail HTTP/1.1 500 Server Error"], world.Outcomes);
    }

    [Fact]
    public void A_refused_connection_is_tried_three_times_then_fails_once()
    {
        using var world = new HttpWorld();
        HttpClient.CreatePost(LoopbackServer.RefusedUrl(), [1], 10, world.OnGameMsg, world.OnFailure).Execute();

        world.Pump(null, () => world.Outcomes.Count > 0);
        // Read before the extra frames, which would otherwise count towards the time of the
        // failure.
        float failedAt = world.Now;
        world.Pump(null, () => false, maxFrames: 10);

        Assert.StartsWith("fail ", Assert.Single(world.Outcomes));
        // No server counts the attempts here, so the time stands in for them: three attempts have
        // two waits of 3 s between them, which makes at least 6 s.
        Assert.InRange(failedAt, 6f, 8f);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not a url")]
    public void A_request_the_transport_refuses_fails_once_even_without_a_time_out(string url)
    {
        using var world = new HttpWorld();
        // With a time-out of 0 the failure has to come from the refused request itself, within 20
        // frames or 10 s of engine time.
        HttpClient.CreateGet(url, 0, world.OnText, world.OnFailure).Execute();

        world.Pump(null, () => world.Outcomes.Count > 0, maxFrames: 20);

        Assert.StartsWith("fail ", Assert.Single(world.Outcomes));
        Assert.Empty(HttpClient.InFlight);
    }

    [Fact]
    public void A_silent_server_times_out_each_attempt_on_the_engine_clock()
    {
        using var world = new HttpWorld();
        using var server = new LoopbackServer(_ => Reply.Silent());
        float start = world.Now;
        HttpClient.CreatePost(server.Url, [1], 10, world.OnGameMsg, world.OnFailure).Execute();

        // A silent request never completes, so settling would block for up to 10 real seconds in
        // each frame. Without it, Pump waits only until the server has read the request and then
        // steps on, 1 s at a time.
        List<float> sent = world.Pump(server, () => world.Outcomes.Count > 0, dt: 1f, maxFrames: 100, settle: false);

        Assert.Equal(["fail Request timeout"], world.Outcomes);
        // Three time-outs of 10 s and two waits of 3 s make 36 s; the upper limit allows six more
        // frames of 1 s.
        Assert.InRange(world.Now - start, 3 * 10 + 2 * 3, 3 * 10 + 2 * 3 + 6);
        Assert.Equal(3, sent.Count);
        for (int i = 1; i < sent.Count; i++) Assert.InRange(sent[i] - sent[i - 1], 10 + 3, 10 + 3 + 3);
        Assert.Empty(HttpClient.InFlight);
    }

    [Fact]
    public void An_inactive_or_destroyed_host_still_ends_each_call_with_one_failure()
    {
        using var world = new HttpWorld();
        using var server = new LoopbackServer(_ => Reply.Silent());
        WebRequestWrap flying = HttpClient.CreatePost(server.Url, [1], 10, world.OnGameMsg, world.OnFailure);
        flying.Execute();
        // Kept in a variable because the steps below switch this very host off, on again and
        // finally destroy it.
        HttpClient host = HttpClient.Instance;

        host.SceneObject.SetActive(false);
        HttpClient.CreateGet(server.Url, 10, world.OnText, world.OnFailure).Execute();
        host.SceneObject.SetActive(true);
        WebRequestWrap second = HttpClient.CreatePost(server.Url, [2], 10, world.OnGameMsg, world.OnFailure);
        second.Execute();
        host.SceneObject.DestroyImmediate();
        // Executing the same wrap again after its host is gone must report a failure of its own,
        // the fourth outcome.
        second.Execute();
        world.Pump(null, () => false, maxFrames: 30, settle: false);

        // Outcomes in order: the call in flight when the host was switched off, the get made while
        // it was off, the call in flight when it was destroyed, and the call executed after that.
        Assert.Equal(["fail http host stopped before the request ended", "fail http host is not active",
            "fail http host stopped before the request ended", "fail http host is not active"], world.Outcomes);
        Assert.Empty(HttpClient.InFlight);
    }

    [Fact]
    public void A_stopped_call_ends_without_a_callback()
    {
        using var world = new HttpWorld();
        using var server = new LoopbackServer(_ => Reply.Error(500));
        WebRequestWrap wrap = HttpClient.CreatePost(server.Url, [1], 10, world.OnGameMsg, world.OnFailure);
        wrap.Execute();
        // One hit with nothing in flight means that the first attempt has failed and the call is
        // waiting for its next one. Stop has to work in that gap, where there is no request to
        // abort.
        world.Pump(server, () => server.Hits == 1 && HttpClient.InFlight.Count == 0);

        wrap.Stop();
        // Twenty frames are 10 s, well past the 3 s after which a retry would have reached the
        // server.
        world.Pump(server, () => false, maxFrames: 20);

        Assert.Empty(world.Outcomes);
        Assert.Equal(1, server.Hits);
    }

    [Fact]
    public void What_a_callback_throws_is_logged_and_the_call_ends()
    {
        using var world = new HttpWorld();
        using var server = new LoopbackServer(_ => Reply.Ok("x"));
        HttpClient.CreateGet(server.Url, 10, _ => throw new InvalidOperationException("boom"), world.OnFailure).Execute();

        world.Pump(server, () => world.Sink.Lines.Count > 0);

        // The exception goes to the log alone: the failure callback is not called for it, so
        // Outcomes stays empty.
        Assert.Contains("boom", Assert.Single(world.Sink.Lines).Message);
        Assert.Empty(world.Outcomes);
    }

    /// <summary>
    /// Turns a row's call text into a request. "get -2" splits at the space and passes -2 as the
    /// retry count; "post" passes no count, so the client's own rule applies.
    /// </summary>
    private static void Start(HttpWorld world, string call, string url)
    {
        if (call == "post")
        {
            HttpClient.CreatePost(url, [1, 2], 10, world.OnGameMsg, world.OnFailure).Execute();
            return;
        }
        int retries = int.Parse(call.Split(' ')[1]);
        HttpClient.CreateGet(url, 10, world.OnText, world.OnFailure, retries).Execute();
    }
}
