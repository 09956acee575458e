namespace Engine.Animation;

public sealed partial class ClipPlayer
{
    // Scratch of one step: the playing states, highest layer first, with their blend weights and end flags.
    private ClipState[] _order = new ClipState[4];
    private float[] _weights = new float[4];
    private bool[] _ends = new bool[4];
    private int[] _plays = new int[4];

    /// <summary>Plays the <see cref="DefaultClip"/>; false without one.</summary>
    public bool Play() => DefaultClip is { } clip ? Play(clip.Name) : Missing(null);

    /// <summary>
    /// Plays the state called <paramref name="name"/> at full weight and stops the others of its layer. A state
    /// already playing goes on from where it is. False (with a warning) when there is no such state.
    /// </summary>
    public bool Play(string name)
    {
        if (GetState(name) is not { } state) return Missing(name);
        StopLayerExcept(state, fade: 0f);
        state.Enabled = true;
        state.Weight = 1f;
        return true;
    }

    /// <summary>
    /// Fades the state called <paramref name="name"/> in to full weight over <paramref name="fadeLength"/> seconds
    /// and the others of its layer out (they stop when faded out).
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        if (!(fadeLength > 0f)) return Play(name);
        if (GetState(name) is not { } state) return Missing(name);
        StopLayerExcept(state, fadeLength);
        if (!state.Enabled)
        {
            state.Enabled = true;
            state.Weight = 0f;
        }
        state.FadeTo(1f, fadeLength, stopAtZero: false);
        return true;
    }

    /// <summary>Fades the state called <paramref name="name"/> (starting it if needed) to <paramref name="targetWeight"/>
    /// over <paramref name="fadeLength"/> seconds, leaving the others as they are.</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        if (GetState(name) is not { } state) return Missing(name);
        if (!state.Enabled)
        {
            state.Enabled = true;
            state.Weight = 0f;
        }
        state.FadeTo(float.IsFinite(targetWeight) ? targetWeight : 0f, fadeLength, stopAtZero: false);
        return true;
    }

    /// <summary>Stops (and rewinds) the state called <paramref name="name"/>.</summary>
    public void Stop(string name)
    {
        if (GetState(name) is { } state) state.Enabled = false;
    }

    /// <summary>Stops (and rewinds) every state.</summary>
    public void Stop()
    {
        List<ClipState> states = States;
        for (int i = 0; i < states.Count; i++) states[i].Enabled = false;
    }

    public void Rewind(string name) => GetState(name)?.Rewind();

    public void Rewind()
    {
        List<ClipState> states = States;
        for (int i = 0; i < states.Count; i++) states[i].Rewind();
    }

    /// <summary>Poses the object now from the playing states at their times, without moving them or firing events.</summary>
    public void Sample()
    {
        if (!IsAlive) return;
        int count = Collect();
        Pose(count);
        Array.Clear(_order, 0, count);
    }

    /// <summary>
    /// Steps the playing states by <paramref name="deltaSeconds"/> now, poses the object and fires the events passed;
    /// states at the end of a <see cref="ClipWrap.Once"/> pass, or faded out by a cross-fade, stop.
    /// </summary>
    public void Evaluate(float deltaSeconds)
    {
        if (!IsAlive) return;
        float dt = float.IsFinite(deltaSeconds) ? deltaSeconds : 0f;
        int count = Collect();
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            _ends[i] = _order[i].Advance(dt);
            _plays[i] = _order[i].Plays;
        }
        Pose(count);
        ClipMixer mixer = Mixer;
        for (int i = 0; i < count && IsAlive; i++)
        {
            ClipState s = _order[i];
            if (!s.Enabled || s.Plays != _plays[i]) continue;
            bool fresh = s.Fresh;
            s.Fresh = false;
            double to = s.Wrap == ClipWrap.Once ? Math.Clamp(s.RawTime, 0, s.Length) : s.RawTime;
            mixer.FireEvents(s.Clip, s.Previous, to, fresh, s.Wrap);
        }
        // A callback may have restarted a state meanwhile: only the pass that ended is stopped.
        for (int i = 0; i < count; i++)
        {
            if (_ends[i] && _order[i].Plays == _plays[i]) _order[i].Enabled = false;
        }
        Array.Clear(_order, 0, count);
    }

    /// <summary>Puts the playing states in <see cref="_order"/>, highest layer first; returns how many.</summary>
    private int Collect()
    {
        List<ClipState> states = States;
        int count = 0;
        for (int i = 0; i < states.Count; i++)
        {
            ClipState s = states[i];
            if (!s.Enabled) continue;
            if (count == _order.Length)
            {
                int size = count * 2;
                Array.Resize(ref _order, size);
                Array.Resize(ref _weights, size);
                Array.Resize(ref _ends, size);
                Array.Resize(ref _plays, size);
            }
            // Insertion keeps states of one layer in the order they were added.
            int at = count++;
            while (at > 0 && _order[at - 1].Layer < s.Layer)
            {
                _order[at] = _order[at - 1];
                at--;
            }
            _order[at] = s;
        }
        return count;
    }

    /// <summary>
    /// Blends the collected states: each layer, from the highest, takes as much of the weight still free as its
    /// states' weights add up to (at most all of it), shared among them by weight.
    /// </summary>
    private void Pose(int count)
    {
        float free = 1f;
        for (int start = 0; start < count;)
        {
            int end = start;
            float sum = 0f;
            while (end < count && _order[end].Layer == _order[start].Layer) sum += MathF.Max(0f, _order[end++].Weight);
            float share = sum > 0f ? free * MathF.Min(1f, sum) : 0f;
            for (int i = start; i < end; i++) _weights[i] = sum > 0f ? share * MathF.Max(0f, _order[i].Weight) / sum : 0f;
            free -= share;
            start = end;
        }
        ClipMixer mixer = Mixer;
        mixer.Begin();
        for (int i = 0; i < count; i++)
        {
            ClipState s = _order[i];
            mixer.Add(s.Clip, MotionClip.WrapTime(s.RawTime, s.Length, s.Wrap), _weights[i]);
        }
        mixer.Apply();
    }

    private void StopLayerExcept(ClipState keep, float fade)
    {
        List<ClipState> states = States;
        for (int i = 0; i < states.Count; i++)
        {
            ClipState s = states[i];
            if (s == keep || s.Layer != keep.Layer || !s.Enabled) continue;
            if (fade > 0f) s.FadeTo(0f, fade, stopAtZero: true);
            else s.Enabled = false;
        }
    }

    private bool Missing(string? name)
    {
        string which = name is null ? "to play by default" : $"\"{name}\"";
        EngineLog.Warning($"Animation: the clip player of \"{Name}\" has no clip {which}; nothing is played");
        return false;
    }
}
