/*
 * Puts a director and a TimelinePlayer on one scene object inside a TestHost, for tests of how
 * runs start, end and report. Script turns a line of short words into player calls, Run moves the
 * time on in fixed frames, and delegates from Callback write what they hear to Heard in the order
 * of the calls. The host is created before the scene objects and disposed with the fixture.
 */
using Engine;
using Engine.Timeline;
using TestSupport;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace Game.Tests;

/// <summary>
/// A 5 s timeline (goto markers at 1, 3.5 and 4 s) on a director with a player beside it, a script of player calls
/// and a record of the completion callbacks heard.
/// </summary>
internal sealed class TimelinePlayerFixture : IDisposable
{
    public const float Frame = 0.1f;

    public TimelinePlayerFixture(double duration = 5)
    {
        Host = new TestHost();
        Data = new TimelineData { DurationMode = TimelineDurationMode.Fixed, FixedDuration = duration };
        // Added out of time order on purpose: index 0 means the marker at 1 s, which only holds if
        // the player orders markers by time.
        Data.Markers.Add(new GotoMarker { Time = 3.5 });
        Data.Markers.Add(new GotoMarker { Time = 1.0 });
        Data.Markers.Add(new GotoMarker { Time = 4.0 });
        Object = new SceneObject("timeline");
        Director = Object.AddComponent<Director>();
        Director.Asset = Data;
        Player = Object.AddComponent<Player>();
    }

    public TestHost Host { get; }
    public TimelineData Data { get; }
    public SceneObject Object { get; }
    public Director Director { get; }
    public Player Player { get; }
    public List<string> Heard { get; } = new();

    /// <summary>
    /// Builds a callback that adds an entry such as "a:Completed" to Heard.
    /// </summary>
    public Action<StopState> Callback(string name) => state => Heard.Add(name + ":" + state);

    /// <summary>
    /// Rounds to whole frames, since a float division may fall just short: 4.5 s must be 45 steps,
    /// not 44.
    /// </summary>
    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Runs a script of ';'-separated player calls (see the cases of the table test).</summary>
    public void Script(string script)
    {
        foreach (string raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] w = raw.Split(' ');
            switch (w[0])
            {
                // Must stand before the plain "play" case, which reads a second word that is
                // missing here.
                case "play" when w.Length == 1: Player.Play(); break;
                case "play": Player.Play(Callback(w[1])); break;
                case "on": Player.OnComplete(Callback(w[1])); break;
                // Starts the new run from inside the completion callback, while the ended run is
                // still reporting.
                case "chain": Player.Play(state => { Callback(w[1])(state); Player.Play(Callback(w[2])); }); break;
                case "chainrange": Player.Play(state => { Callback(w[1])(state); Player.PlayByMarker(0, 1); }); break;
                case "mode": Player.Play(Player.PlayMode.StopPreAnim); break;
                case "stop": Player.Stop(); break;
                case "force": Player.StopForce(); break;
                case "pause": Player.Pause(); break;
                // Read in the invariant culture, so that "0.5" means the same on any machine.
                case "run": Run(float.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "last": Player.SampleLast(); break;
                case "sample": Player.Sample(double.Parse(w[1], System.Globalization.CultureInfo.InvariantCulture), Mode(w[2])); break;
                case "goto": Player.GotoMarker(int.Parse(w[1]), Mode(w[2])); break;
                case "range": Player.PlayByMarker(int.Parse(w[1]), int.Parse(w[2])); break;
                // A misspelt step fails the test instead of being passed over.
                default: throw new ArgumentException("unknown step " + raw);
            }
        }
    }

    /// <summary>
    /// Any word other than "pause" gives Stop.
    /// </summary>
    private static Player.SampleMode Mode(string word) => word == "pause" ? Player.SampleMode.Pause : Player.SampleMode.Stop;

    public void Dispose() => Host.Dispose();
}
