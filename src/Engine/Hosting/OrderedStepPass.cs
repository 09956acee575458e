namespace Engine;

/// <summary>
/// A frame pass that steps its members in the order they were added. Members added during the pass start with the
/// next one; a member removed during the pass leaves a hole that is closed after it, so the pass neither skips nor
/// repeats anyone. What a step throws is logged and the pass goes on.
/// </summary>
internal abstract class OrderedStepPass<T>(string kind) : IFrameSystem where T : class, IOrderedStep
{
    private readonly List<T?> _members = [];
    private int _passes;
    private bool _hasHoles;

    public int Count => _members.Count;

    public void Add(T member)
    {
        if (member.StepIndex >= 0) return;
        member.StepIndex = _members.Count;
        _members.Add(member);
    }

    public void Remove(T member)
    {
        int index = member.StepIndex;
        if (index < 0 || index >= _members.Count || _members[index] != member) return;
        _members[index] = null;
        member.StepIndex = -1;
        _hasHoles = true;
        if (_passes == 0) Compact();
    }

    public void Run(SystemPhase phase)
    {
        _passes++;
        try
        {
            for (int i = 0, n = _members.Count; i < n; i++)
            {
                T? member = _members[i];
                if (member is null) continue;
                try { member.Step(); }
                catch (Exception e) { Runtime.Report(e, $"{kind} '{member.Name}' frame"); }
            }
        }
        finally
        {
            if (--_passes == 0 && _hasHoles) Compact();
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _members.Count; i++)
        {
            T? member = _members[i];
            if (member is null) continue;
            member.StepIndex = kept;
            _members[kept++] = member;
        }
        _members.RemoveRange(kept, _members.Count - kept);
        _hasHoles = false;
    }
}
