namespace Engine.Timeline;

public sealed partial class Director
{
    private readonly List<ITimelineReceiver> _receivers = [];
    private int _sending;

    /// <summary>
    /// Sends what the frame passed: in a run's first frame the retroactive markers before its start, then the
    /// markers up to <paramref name="time"/> (through the end and from the start again when it wrapped). False when
    /// a receiver moved the director, so the frame must give way.
    /// </summary>
    private bool SendNotifications(DirectorGraph graph, double time, double duration, bool wrapped, long serial)
    {
        if (graph.RetroactivePending)
        {
            graph.RetroactivePending = false;
            for (int i = 0; i < graph.MarkerCursor; i++)
            {
                if ((graph.Notifications[i].Flags & NotificationFlags.Retroactive) != 0 && !Send(graph, i, serial)) return false;
            }
        }
        // A lap's end still to send (also when a receiver paused in it last frame) comes before the new lap.
        if (wrapped || graph.WrapPending)
        {
            graph.WrapPending = true;
            if (!SendUpTo(graph, duration, serial)) return false;
            graph.WrapPending = false;
            graph.MarkerCursor = 0;
        }
        return SendUpTo(graph, time, serial);
    }

    private bool SendUpTo(DirectorGraph graph, double limit, long serial)
    {
        TimelineMarker[] markers = graph.Markers;
        while (graph.MarkerCursor < markers.Length && markers[graph.MarkerCursor].Time <= limit)
        {
            // The cursor moves first: a receiver that pauses here resumes after this marker.
            int index = graph.MarkerCursor++;
            if (!Send(graph, index, serial)) return false;
        }
        return true;
    }

    private bool Send(DirectorGraph graph, int index, long serial)
    {
        ITimelineNotification notification = graph.Notifications[index];
        if ((notification.Flags & NotificationFlags.Once) != 0)
        {
            if (graph.Sent[index]) return true;
            graph.Sent[index] = true;
        }
        if (_asset is null || _asset.Markers.IsMuted) return true;
        Deliver(notification);
        return _serial == serial && _graph == graph;
    }

    /// <summary>Calls every receiver on the director's object, in component order, enabled or not.</summary>
    private void Deliver(ITimelineNotification notification)
    {
        // Only a frame step sends and steps do not nest; should one ever, it must not refill the list in use.
        List<ITimelineReceiver> receivers = _sending++ == 0 ? _receivers : [];
        try
        {
            SceneObject.GetComponents(receivers);
            for (int i = 0; i < receivers.Count; i++)
            {
                ITimelineReceiver receiver = receivers[i];
                if (receiver is EngineObject { IsAlive: false }) continue;
                try { receiver.OnTimelineNotification(this, notification); }
                catch (Exception e) { Runtime.Report(e, $"{receiver.GetType().Name}.OnTimelineNotification from director '{Name}'"); }
            }
        }
        finally
        {
            receivers.Clear();
            _sending--;
        }
    }
}
