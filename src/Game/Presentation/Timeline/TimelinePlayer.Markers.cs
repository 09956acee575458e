using System.Collections;
using Engine;
using Engine.Timeline;

namespace TimelinePlayer;

public partial class TimelinePlayer
{
    private GotoMarker[]? _markers;
    private int _curMarkerIndex = -1;
    private Routine? _curRoutine;

    /// <summary>Shows the timeline at <paramref name="time"/> seconds, then stops the director.</summary>
    public void Sample(double time) => Sample(time, SampleMode.Stop);

    /// <summary>Shows the timeline at <paramref name="time"/> seconds, then stops or pauses the director.</summary>
    public void Sample(double time, SampleMode sampleMode)
    {
        if (director is null) return;
        float deltaTime = Time.DeltaTime;
        director.Time = time;
        director.Play();
        if (director.HasGraph) director.Evaluate(deltaTime);
        if (sampleMode != SampleMode.Stop) director.Pause();
        else director.Stop();
    }

    /// <summary>Shows the timeline at that fraction of its duration, then stops the director.</summary>
    public void SampleByNormalizedTime(double normalizedTime)
    {
        if (director is null) return;
        director.InitialTime = director.Duration * normalizedTime;
        director.Play();
        if (director.HasGraph) director.Evaluate(Time.DeltaTime);
        director.Stop();
    }

    public void SampleFirst() => SampleByNormalizedTime(0);

    public void SampleLast() => SampleByNormalizedTime(1);

    /// <summary>Shows the timeline at the time of the goto marker of that index in time order; again the same index does nothing.</summary>
    public void GotoMarker(int index, SampleMode sampleMode)
    {
        if (!TryGetMarker(index, out GotoMarker? marker) || index == _curMarkerIndex) return;
        _curMarkerIndex = index;
        Sample(marker.Time, sampleMode);
    }

    /// <summary>
    /// Plays from one marker to another and stops there (a completed run). A range still under way ends first,
    /// without a completion call. The wait runs on game time and does not follow the playback speed.
    /// </summary>
    public TimelinePlayer PlayByMarker(int startMarker, int endMarker)
    {
        if (_curRoutine is not null)
        {
            _completed = null;
            director?.Stop();
            CancelRange();
        }
        if (!TryGetMarker(startMarker, out GotoMarker? start) || !TryGetMarker(endMarker, out GotoMarker? end)) return this;
        Play((float)start.Time);
        if (IsActiveAndEnabled) _curRoutine = StartRoutine(StopAfter((float)(end.Time - start.Time)));
        return this;
    }

    private IEnumerator StopAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        _curRoutine = null;
        director?.Stop();
    }

    private void CancelRange()
    {
        Routine? routine = _curRoutine;
        _curRoutine = null;
        StopRoutine(routine);
    }

    private bool TryGetMarker(int index, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GotoMarker? marker)
    {
        CheckInitializedMarkers();
        if ((uint)index < (uint)_markers!.Length)
        {
            marker = _markers[index];
            return true;
        }
        EngineLog.Error($"TimelinePlayer '{Name}': no marker {index} (the timeline has {_markers.Length})");
        marker = null;
        return false;
    }

    /// <summary>Collects the timeline's goto markers once, in time order; later changes of the timeline are not seen.</summary>
    private void CheckInitializedMarkers()
    {
        if (_markers is not null) return;
        var found = new List<GotoMarker>();
        director?.Asset?.Markers.GetMarkers(found);
        // A stable sort: markers of equal time keep their track order.
        _markers = found.OrderBy(m => m.Time).ToArray();
        _curMarkerIndex = -1;
    }
}
