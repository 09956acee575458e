namespace Engine.Gestures;

public enum GestureState
{
    /// <summary>Waiting: not enough touches, or they have not moved past the threshold yet.</summary>
    Possible,

    /// <summary>Recognised and reporting a step at each update.</summary>
    Executing,

    /// <summary>The update in which the touches went away; the next frame is <see cref="Possible"/> again.</summary>
    Ended,
}
