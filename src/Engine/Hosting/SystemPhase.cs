namespace Engine;

/// <summary>Where in the frame a registered <see cref="IFrameSystem"/> runs.</summary>
public enum SystemPhase
{
    /// <summary>Once per fixed step, after the behaviours' OnFixedUpdate (physics).</summary>
    FixedStep,

    /// <summary>After OnUpdate and the update-phase routines and continuations (animators, timelines, tweens, particles).</summary>
    Animation,

    /// <summary>After OnLateUpdate and the late-phase continuations (cameras that follow).</summary>
    LateUpdate,

    /// <summary>UI layout and canvas rebuild.</summary>
    Layout,

    /// <summary>Drawing; only the window host registers here.</summary>
    Draw,

    /// <summary>After the end-of-frame continuations, before deferred destruction (screenshots).</summary>
    EndOfFrame,
}
