namespace Engine;

/// <summary>The points of a frame at which routines and frame-loop tasks resume, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>After the behaviours' updates.</summary>
    Update,

    /// <summary>After the behaviours' late updates.</summary>
    LateUpdate,

    /// <summary>After drawing, before deferred destruction.</summary>
    EndOfFrame,
}
