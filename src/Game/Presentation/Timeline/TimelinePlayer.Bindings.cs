/*
 * Connects the player's named tracks and timeline notifications to code. After loading, trackList
 * is resolved against the director's timeline into _trackDict, which SetGenericBinding and
 * TryGetTrack read; a later change to trackList shows there only after another rebuild.
 * Notifications arrive through OnTimelineNotification, and OnNotify either passes them to the
 * run's callbacks or pauses the director.
 */
using Engine;
using Engine.Timeline;

namespace TimelinePlayer;

public partial class TimelinePlayer
{
    /// <summary>Rebuilds the name lookup from <see cref="trackList"/>: the first entry of a name wins.</summary>
    public virtual void OnAfterDeserialize()
    {
        _trackDict.Clear();
        foreach (TrackBindInfo info in trackList)
        {
            if (info.key is null) continue;
            if (_trackDict.ContainsKey(info.key))
            {
                EngineLog.Error("Same Key : " + info.key);
                continue;
            }
            // An entry whose track cannot be found is left out, so a later entry with the same key
            // can still take the name.
            if (info.Resolve(director?.Asset) is { } track) _trackDict.Add(info.key, track);
        }
    }

    public virtual void OnBeforeSerialize()
    {
    }

    void IAfterLoad.OnAfterLoad() => OnAfterDeserialize();

    /// <summary>Binds <paramref name="obj"/> to the track registered under <paramref name="bindingName"/>.</summary>
    public void SetGenericBinding(string bindingName, EngineObject? obj)
    {
        if (director is null || bindingName is null || !_trackDict.TryGetValue(bindingName, out TimelineTrack? track))
        {
            EngineLog.Error("bindingName is null");
            return;
        }
        director.SetBinding(track, obj);
    }

    public bool TryGetTrack(string bindingName, out TimelineTrack? track)
    {
        track = null;
        return bindingName is not null && _trackDict.TryGetValue(bindingName, out track);
    }

    /// <summary>Makes every bound animation track play relative to where its animated object stands now.</summary>
    public void InheritPosAndRot()
    {
        // Walks trackList rather than the lookup, so entries without a key or with a repeated one
        // are handled too.
        if (director is null) return;
        Transform origin = director.Transform;
        foreach (TrackBindInfo info in trackList)
        {
            if (info.Resolve(director.Asset) is not AnimatorTrack track) continue;
            if (AnimatorTrack.TargetOf(director.GetBinding(track)) is not { } animated) continue;
            Transform t = animated.Transform;
            // Offsets are relative to the director's transform: with the director turned 90° about
            // Y and the object 120° about Y, the stored rotation is 30°.
            track.SetOffsets(origin.InverseTransformPoint(t.Position), Quaternion.Inverse(origin.Rotation) * t.Rotation);
        }
    }

    /// <summary>Called by the engine for every notification the director sends to this object.</summary>
    public virtual void OnNotify(Director origin, ITimelineNotification? notification, object? context)
    {
        switch (notification)
        {
            case null:
                return;
            case EventEmitter emitter:
                if (_onNotify is not { } handlers) return;
                // Iterates the delegate read above, so a handler that ends the run and clears
                // _onNotify does not cut off the remaining handlers.
                foreach (Action<string, string> handler in Delegate.EnumerateInvocationList(handlers))
                {
                    // Caught per handler, so one that throws does not keep the next from being
                    // called.
                    try { handler(emitter.eventName, emitter.content); }
                    catch (Exception e) { EngineLog.Exception(e, $"TimelinePlayer '{Name}' notification callback"); }
                }
                return;
            case PauseEmitter:
                // Pauses this player's own director, whichever director sent the notification.
                director?.Pause();
                return;
        }
    }

    void ITimelineReceiver.OnTimelineNotification(Director origin, ITimelineNotification notification) =>
        OnNotify(origin, notification, null);
}
