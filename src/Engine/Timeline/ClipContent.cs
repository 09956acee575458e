namespace Engine.Timeline;

/// <summary>
/// What a clip carries for its track's mixer: data of its own (public fields, read from timeline files) and, for
/// custom tracks, the template of the clip's behaviour. Shared by every director that plays the timeline.
/// </summary>
public abstract class ClipContent
{
    private static readonly Dictionary<Type, bool> s_makesOwnBehaviour = [];
    private static readonly object s_gate = new();

    /// <summary>
    /// Makes the clip's behaviour for a new graph: by default a copy of <see cref="Template"/> (null without one),
    /// then <see cref="ClipBehaviour.OnCreated"/> on it.
    /// </summary>
    public virtual ClipBehaviour? CreateBehaviour(Director director, TrackClip clip)
    {
        ClipBehaviour? copy = Template?.Clone();
        copy?.OnCreated(director, clip);
        return copy;
    }

    /// <summary>
    /// Readies <paramref name="behaviour"/>, which <see cref="CreateBehaviour"/> made for an earlier run of the same
    /// graph, for a new run, so that it is what a new one would be. By default it is restored from
    /// <see cref="Template"/> (<see cref="ClipBehaviour.RestoreFrom"/>), then <see cref="ClipBehaviour.OnCreated"/>.
    /// False when it cannot be, and the graph calls <see cref="CreateBehaviour"/> again: always so by default for a
    /// content that overrides <see cref="CreateBehaviour"/> (override both to keep its behaviours too).
    /// </summary>
    public virtual bool ResetBehaviour(ClipBehaviour behaviour, Director director, TrackClip clip)
    {
        if (MakesOwnBehaviour(GetType()) || Template is not { } template || !behaviour.RestoreFrom(template)) return false;
        behaviour.OnCreated(director, clip);
        return true;
    }

    /// <summary>The behaviour every graph copies for this clip; none by default.</summary>
    protected virtual ClipBehaviour? Template => null;

    private static bool MakesOwnBehaviour(Type type)
    {
        lock (s_gate)
        {
            if (!s_makesOwnBehaviour.TryGetValue(type, out bool own))
            {
                Type[] parameters = [typeof(Director), typeof(TrackClip)];
                own = type.GetMethod(nameof(CreateBehaviour), parameters)?.DeclaringType != typeof(ClipContent);
                s_makesOwnBehaviour[type] = own;
            }
            return own;
        }
    }
}
