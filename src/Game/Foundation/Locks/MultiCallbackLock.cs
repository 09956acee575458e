using Game;

namespace Core;

/// <summary>
/// A lock held by names (compared without case); when the last name is unlocked its unlock callback runs once
/// and is dropped.
/// </summary>
public sealed class MultiCallbackLock
{
    private readonly List<string> _locks = new();
    private Action? _unlockCB;

    public MultiCallbackLock() : this("MultiCallbackLock")
    {
    }

    public MultiCallbackLock(string name) => LockName = name;

    public string LockName { get; set; }

    public bool IsLocked() => _locks.Count > 0;

    public void SetUnlockCallback(Action cb) => _unlockCB = cb;

    /// <summary>Empties the lock list without calling the unlock callback.</summary>
    public void Reset() => _locks.Clear();

    public void Lock(string lname)
    {
        if (!Checked(lname, "Lock")) return;
        string key = lname.ToLowerInvariant();
        if (_locks.Contains(key))
        {
            Log.Error("lock " + lname + " on " + LockName + " multiple times");
            return;
        }
        _locks.Add(key);
    }

    public void Unlock(string lname)
    {
        if (!Checked(lname, "Unlock")) return;
        if (!_locks.Remove(lname.ToLowerInvariant()) || _locks.Count > 0) return;
        Log.LogColor(LockName + " Unlocked");
        Action? cb = _unlockCB;
        _unlockCB = null;
        try
        {
            cb?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(LockName + " unlock callback: ", e);
        }
    }

    private bool Checked(string? lname, string call)
    {
        if (lname is not null) return true;
        Log.Error(LockName + " " + call + " without a name");
        return false;
    }
}
