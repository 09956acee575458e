using Game;

namespace Core;

/// <summary>A counting lock: held while more locks than unlocks have been made.</summary>
public sealed class StackLock
{
    private readonly Stack<int> m_Stack = new();
    private readonly string m_Name;
    private readonly bool m_ForceDebug;

    public StackLock(string name, bool force_debug = false)
    {
        m_Name = name;
        m_ForceDebug = force_debug;
    }

    /// <summary>Logs every lock and unlock.</summary>
    public bool DebugLog { get; set; }

    public bool IsLock => m_Stack.Count > 0;

    public void Lock()
    {
        if (DebugLog || m_ForceDebug) Log.LogColor(m_Name + " Lock");
        m_Stack.Push(m_Stack.Count);
    }

    public void UnLock()
    {
        if (DebugLog || m_ForceDebug) Log.LogColor(m_Name + " UnLock");
        if (!m_Stack.TryPop(out _)) Log.Error("Stack " + m_Name + " over Unlocked");
    }
}
