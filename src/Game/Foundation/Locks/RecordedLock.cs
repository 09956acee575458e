using Game;

namespace Core;

/// <summary>A lock held by named owners (one name may hold it several times); its clear callback runs when the last lets go.</summary>
public sealed class RecordedLock
{
    private readonly List<string> m_Locks = new();
    private readonly string m_Name;
    private readonly bool m_Debug;
    private Action? _ClearCB;

    public RecordedLock(string name, bool debug = false)
    {
        m_Name = name;
        m_Debug = debug;
    }

    public bool IsLock => m_Locks.Count > 0;

    public void Lock(string source)
    {
        if (m_Debug) Log.Info(m_Name + " Lock by " + source);
        m_Locks.Add(source);
    }

    /// <summary>Drops one hold of <paramref name="source"/>; the clear callback runs when that was the last hold.</summary>
    public void UnLock(string source)
    {
        if (m_Debug) Log.Info(m_Name + " Unlock by " + source);
        if (!m_Locks.Remove(source) || m_Locks.Count > 0) return;
        try
        {
            _ClearCB?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception("RecordedLock " + m_Name + " clear callback: ", e);
        }
    }

    public void HookClearCB(Action cb) => _ClearCB = cb;

    /// <summary>Drops the clear callback.</summary>
    public void Release() => _ClearCB = null;

    public void OutputCurrent()
    {
        if (m_Locks.Count == 0)
        {
            Log.Info("RecordedLock " + m_Name + " Empty");
            return;
        }
        foreach (string source in m_Locks) Log.Info("RecordedLock " + m_Name + " Left " + source);
    }
}
