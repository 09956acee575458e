namespace Engine.Timeline;

public sealed partial class Director
{
    [Serialized] private List<DirectorBinding> _bindings = [];
    [Serialized] private List<DirectorReference> _references = [];

    /// <summary>
    /// What <paramref name="track"/> drives on this director: any object (a scene object, a component, or a plain
    /// object for a custom track). Scene objects and components are carried by templates and clones, kept under the
    /// track's name (the first track of that name); other values live only at run time. Null unbinds. Mixers read
    /// bindings every frame, so a change shows in the next one.
    /// </summary>
    public void SetBinding(TimelineTrack track, object? value)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (!IsAlive) return;
        DirectorBinding? entry = FindBinding(track);
        if (entry is null)
        {
            entry = new DirectorBinding { Track = track.Name, Resolved = track };
            _bindings.Add(entry);
        }
        entry.Target = value as EngineObject;
        entry.Other = value is EngineObject ? null : value;
    }

    /// <summary>What <paramref name="track"/> drives, or null (also for a destroyed scene object or component).</summary>
    public object? GetBinding(TimelineTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        return FindBinding(track)?.Value;
    }

    /// <summary>Removes the binding of <paramref name="track"/>; false when it had none.</summary>
    public bool ClearBinding(TimelineTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        DirectorBinding? entry = FindBinding(track);
        return entry is not null && _bindings.Remove(entry);
    }

    /// <summary>Lends <paramref name="target"/> to the timeline's clips under <paramref name="name"/> (null removes it); read when a graph is built.</summary>
    public void SetReference(string name, EngineObject? target)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < _references.Count; i++)
        {
            if (_references[i].Name != name) continue;
            if (target is null) _references.RemoveAt(i);
            else _references[i].Target = target;
            return;
        }
        if (target is not null) _references.Add(new DirectorReference { Name = name, Target = target });
    }

    /// <summary>The object lent under <paramref name="name"/>, or null (also when it was destroyed).</summary>
    public EngineObject? GetReference(string name)
    {
        for (int i = 0; i < _references.Count; i++)
        {
            if (_references[i].Name == name) return _references[i].Target is { IsAlive: true } target ? target : null;
        }
        return null;
    }

    private DirectorBinding? FindBinding(TimelineTrack track)
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            if (ReferenceEquals(_bindings[i].Resolved, track)) return _bindings[i];
        }
        // Entries from a template or a clone know their track by name only; match them once.
        for (int i = 0; i < _bindings.Count; i++)
        {
            DirectorBinding entry = _bindings[i];
            if (entry.Resolved is null && entry.Track == track.Name && _asset?.FindTrack(entry.Track) == track)
            {
                entry.Resolved = track;
                return entry;
            }
        }
        return null;
    }

    private void ForgetResolvedBindings()
    {
        for (int i = 0; i < _bindings.Count; i++) _bindings[i].Resolved = null;
    }
}
