namespace Engine.Tweening;

/// <summary>How a tween with several loops plays each one after the first.</summary>
public enum LoopMode
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart,

    /// <summary>Loops go back and forth: the second plays backwards (with the ease mirrored), the third forwards again.</summary>
    Yoyo,

    /// <summary>
    /// Each loop goes on from where the last one ended by the same change (a move of +2 goes +2, +4, +6 ...).
    /// A sequence plays incremental loops as restarts.
    /// </summary>
    Incremental,
}
