namespace Engine.Timeline;

/// <summary>
/// A director's working copy of its timeline: the tracks flattened depth first with their mixers, each clip's
/// behaviour copy, reused input buffers, the notification markers sorted by time and the run's marker state.
/// Clip lists and markers are read when it is built; mute flags and bindings every frame.
/// <para>
/// A destroyed graph can be built again for the next run of the same, unchanged timeline: it keeps its mixers,
/// arrays and behaviour copies, sets the copies back to their templates, and its mixers hear
/// <see cref="TrackMixer.OnGraphBuilt"/> again. Pooled objects start timelines many times a second, and a new
/// graph for each run was the bulk of what they allocated.
/// </para>
/// </summary>
internal sealed class DirectorGraph
{
    private readonly Director _director;
    private readonly TimelineData _asset;
    private Node[] _nodes = [];
    private int _depth;
    // Evaluations and build hooks under way: a graph in use is never built again under its own callers.
    private int _busy;
    private bool _built;
    // Something failed to make (a mixer or a behaviour): the next run tries again from scratch.
    private bool _reusable = true;
    // The timeline's markers and their times as they were read, to see whether a kept graph still matches.
    private TimelineMarker[] _markerSource = [];
    private double[] _markerTimes = [];
    // Bumped by every evaluation: a nested one has shown the newer state, so the outer one stops early.
    private long _evaluations;

    private struct Node
    {
        public TimelineTrack Track;
        public int Parent;
        public TrackMixer? Mixer;
        public TrackClip[] Clips;
        public ClipContent?[] Contents;
        public ClipBehaviour?[] Behaviours;
        public MixerInput[] Inputs;
    }

    public DirectorGraph(Director director, TimelineData asset)
    {
        _director = director;
        _asset = asset;
    }

    public double Speed { get; set; } = 1;

    public bool IsDestroyed { get; private set; }

    public TimelineData Asset => _asset;

    /// <summary>Markers that are notifications, by time (ties in track order).</summary>
    public TimelineMarker[] Markers { get; private set; } = [];

    public ITimelineNotification[] Notifications { get; private set; } = [];

    /// <summary>Whether each marker was sent in this run (for markers sent once).</summary>
    public bool[] Sent { get; private set; } = [];

    /// <summary>Index of the first marker not yet passed.</summary>
    public int MarkerCursor { get; set; }

    /// <summary>The run has not had its first frame: retroactive markers before its start are still to send.</summary>
    public bool RetroactivePending { get; set; }

    /// <summary>The playhead looped while the markers before the end were still being sent.</summary>
    public bool WrapPending { get; set; }

    /// <summary>Builds the graph, or, for a graph destroyed before (see <see cref="CanRebuild"/>), builds it again.</summary>
    public void Build()
    {
        _busy++;
        try
        {
            if (_built) Rebuild();
            else BuildNew();
            _built = true;
            for (int i = 0; i < _nodes.Length && !IsDestroyed; i++)
            {
                if (_nodes[i].Mixer is not { } mixer) continue;
                TimelineTrack track = _nodes[i].Track;
                try { mixer.OnGraphBuilt(_director, track, _director.GetBinding(track)); }
                catch (Exception e) { Report(e, mixer, "OnGraphBuilt"); }
            }
        }
        finally
        {
            _busy--;
        }
    }

    /// <summary>
    /// Whether this destroyed graph can serve the next run: nothing failed to make, nothing of it is running, and
    /// the timeline still has the same tracks, clips, contents and markers (at the same times).
    /// </summary>
    public bool CanRebuild()
    {
        if (!IsDestroyed || !_built || !_reusable || _busy > 0) return false;
        int index = 0;
        for (int i = 0; i < _asset.Tracks.Count; i++)
        {
            if (!Matches(_asset.Tracks[i], -1, ref index)) return false;
        }
        if (index != _nodes.Length) return false;
        List<TimelineMarker> markers = _asset.Markers.Markers;
        if (markers.Count != _markerSource.Length) return false;
        for (int i = 0; i < markers.Count; i++)
        {
            if (!ReferenceEquals(markers[i], _markerSource[i]) || markers[i].Time != _markerTimes[i]) return false;
        }
        return true;
    }

    private bool Matches(TimelineTrack track, int parent, ref int index)
    {
        if (index >= _nodes.Length) return false;
        ref Node node = ref _nodes[index];
        if (!ReferenceEquals(node.Track, track) || node.Parent != parent || node.Clips.Length != track.Clips.Count) return false;
        for (int c = 0; c < node.Clips.Length; c++)
        {
            TrackClip clip = track.Clips[c];
            if (!ReferenceEquals(node.Clips[c], clip) || !ReferenceEquals(node.Contents[c], clip.Content)) return false;
        }
        int self = index++;
        for (int i = 0; i < track.SubTracks.Count; i++)
        {
            if (!Matches(track.SubTracks[i], self, ref index)) return false;
        }
        return true;
    }

    private void BuildNew()
    {
        var tracks = new List<(TimelineTrack Track, int Parent)>();
        for (int i = 0; i < _asset.Tracks.Count; i++) Flatten(_asset.Tracks[i], -1, tracks);
        _nodes = new Node[tracks.Count];
        for (int i = 0; i < _nodes.Length; i++) _nodes[i] = MakeNode(tracks[i].Track, tracks[i].Parent);
        BuildMarkers();
    }

    // The same mixers and arrays; each behaviour copy is set back to its template, as a new copy would be.
    private void Rebuild()
    {
        IsDestroyed = false;
        Speed = 1;
        MarkerCursor = 0;
        RetroactivePending = false;
        WrapPending = false;
        for (int i = 0; i < _nodes.Length; i++)
        {
            ref Node node = ref _nodes[i];
            if (node.Mixer is null) continue;
            for (int c = 0; c < node.Clips.Length; c++)
            {
                if (node.Contents[c] is not { } content) continue;
                if (node.Behaviours[c] is { } kept && content.ResetBehaviour(kept, _director, node.Clips[c])) continue;
                node.Behaviours[c] = MakeBehaviour(content, node.Clips[c]);
            }
        }
    }

    private static void Flatten(TimelineTrack track, int parent, List<(TimelineTrack, int)> into)
    {
        int index = into.Count;
        into.Add((track, parent));
        for (int i = 0; i < track.SubTracks.Count; i++) Flatten(track.SubTracks[i], index, into);
    }

    private Node MakeNode(TimelineTrack track, int parent)
    {
        var node = new Node { Track = track, Parent = parent, Clips = [.. track.Clips] };
        node.Contents = new ClipContent?[node.Clips.Length];
        for (int i = 0; i < node.Clips.Length; i++) node.Contents[i] = node.Clips[i].Content;
        try { node.Mixer = track.CreateMixer(_director); }
        catch (Exception e)
        {
            _reusable = false;
            Runtime.Report(e, $"{track.GetType().Name}.CreateMixer for director '{_director.Name}'");
        }
        node.Behaviours = new ClipBehaviour?[node.Clips.Length];
        node.Inputs = new MixerInput[node.Clips.Length];
        if (node.Mixer is null) return node;
        for (int i = 0; i < node.Clips.Length; i++)
        {
            if (node.Contents[i] is { } content) node.Behaviours[i] = MakeBehaviour(content, node.Clips[i]);
        }
        return node;
    }

    private ClipBehaviour? MakeBehaviour(ClipContent content, TrackClip clip)
    {
        try { return content.CreateBehaviour(_director, clip); }
        catch (Exception e)
        {
            _reusable = false;
            Runtime.Report(e, $"{content.GetType().Name}.CreateBehaviour for director '{_director.Name}'");
            return null;
        }
    }

    private void BuildMarkers()
    {
        var markers = new List<TimelineMarker>();
        List<TimelineMarker> source = _asset.Markers.Markers;
        _markerSource = [.. source];
        _markerTimes = new double[source.Count];
        for (int i = 0; i < source.Count; i++)
        {
            _markerTimes[i] = source[i].Time;
            if (source[i] is ITimelineNotification) markers.Add(source[i]);
        }
        // Stable by time: ties keep their track order.
        TimelineMarker[] sorted = [.. markers];
        int[] order = new int[sorted.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => sorted[a].Time != sorted[b].Time ? sorted[a].Time.CompareTo(sorted[b].Time) : a.CompareTo(b));
        Markers = new TimelineMarker[sorted.Length];
        Notifications = new ITimelineNotification[sorted.Length];
        for (int i = 0; i < order.Length; i++)
        {
            Markers[i] = sorted[order[i]];
            Notifications[i] = (ITimelineNotification)Markers[i];
        }
        Sent = new bool[sorted.Length];
    }

    /// <summary>A run starts at <paramref name="time"/>: markers from there on are to come, none sent yet.</summary>
    public void BeginRun(double time)
    {
        Array.Clear(Sent);
        SeekMarkers(time);
        RetroactivePending = true;
    }

    /// <summary>The playhead jumped: markers at or after <paramref name="time"/> are to come.</summary>
    public void SeekMarkers(double time)
    {
        int i = 0;
        while (i < Markers.Length && Markers[i].Time < time) i++;
        MarkerCursor = i;
        WrapPending = false;
    }

    /// <summary>Runs every unmuted track's mixer at <paramref name="time"/>, in track order.</summary>
    public void Evaluate(double time, double deltaTime, bool playback)
    {
        if (IsDestroyed) return;
        int depth = _depth++;
        _busy++;
        long evaluation = ++_evaluations;
        try
        {
            double duration = _director.Duration;
            for (int i = 0; i < _nodes.Length; i++)
            {
                if (_nodes[i].Mixer is not { } mixer || IsMuted(i)) continue;
                ref Node node = ref _nodes[i];
                // A nested evaluation of this graph must not overwrite the inputs an outer mixer is reading.
                MixerInput[] inputs = depth == 0 ? node.Inputs : new MixerInput[node.Inputs.Length];
                for (int c = 0; c < inputs.Length; c++)
                {
                    TrackClip clip = node.Clips[c];
                    inputs[c] = new MixerInput(clip, node.Behaviours[c], clip.WeightAt(time, duration), clip.IsActiveAt(time, duration), clip.LocalTimeAt(time));
                }
                var frame = new MixerFrame(_director, node.Track, _director.GetBinding(node.Track), time, deltaTime, playback, inputs);
                try { mixer.ProcessFrame(frame); }
                catch (Exception e) { Report(e, mixer, "ProcessFrame"); }
                if (IsDestroyed || _evaluations != evaluation) break;
            }
        }
        finally
        {
            _depth--;
            _busy--;
        }
    }

    private bool IsMuted(int index)
    {
        for (int i = index; i >= 0; i = _nodes[i].Parent)
        {
            if (_nodes[i].Track.IsMuted) return true;
        }
        return false;
    }

    public void NotifyPlay() => ForEachMixer(static (m, d) => m.OnPlay(d), "OnPlay");

    public void NotifyPause() => ForEachMixer(static (m, d) => m.OnPause(d), "OnPause");

    /// <summary>Marks the graph gone, then tells every mixer (even one whose frame is running).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        for (int i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].Mixer is not { } mixer) continue;
            try { mixer.OnGraphDestroyed(_director); }
            catch (Exception e) { Report(e, mixer, "OnGraphDestroyed"); }
        }
    }

    private void ForEachMixer(Action<TrackMixer, Director> call, string what)
    {
        for (int i = 0; i < _nodes.Length && !IsDestroyed; i++)
        {
            if (_nodes[i].Mixer is not { } mixer) continue;
            try { call(mixer, _director); }
            catch (Exception e) { Report(e, mixer, what); }
        }
    }

    private void Report(Exception e, TrackMixer mixer, string what) =>
        Runtime.Report(e, $"{mixer.GetType().Name}.{what} for director '{_director.Name}'");
}
