namespace Engine.Timeline;

/// <summary>
/// Implemented by components that hear the notifications of the directors on their object. Called synchronously
/// inside the director's frame, once per notification; the receiver may pause, stop, play or evaluate the
/// director (see <see cref="Director"/> for what then happens to the rest of the frame).
/// </summary>
public interface ITimelineReceiver
{
    void OnTimelineNotification(Director director, ITimelineNotification notification);
}
