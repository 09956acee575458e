/*
 * Reads and writes one script-layer switch by reflection, with both methods looked up once at
 * construction and the argument arrays reused between calls.
 */
using System.Reflection;
using Engine;

namespace Game;

/// <summary>One numbered switch of the script layer, read through "GetSwitch"(id) and written through "SetSwitch"(id, value).</summary>
public sealed class DebugFuncOpenData
{
    private readonly int _id;
    private readonly MethodInfo? _getter;
    private readonly MethodInfo? _setter;
    private readonly object?[] _gp = new object?[1];
    private readonly object?[] _sp = new object?[2];

    public DebugFuncOpenData(int id)
    {
        _id = id;
        _getter = DebugOptionBinding.Find("GetSwitch", 1);
        _setter = DebugOptionBinding.Find("SetSwitch", 2);
    }

    public DebugOption? Op { get; set; }

    public bool GetValue()
    {
        _gp[0] = _id;
        // "is true" turns a null result, from a missing or failing method, and a non-bool result
        // into false.
        return DebugOptionBinding.Invoke(_getter, _gp) is true;
    }

    public void SetValue(bool v)
    {
        _sp[0] = _id;
        _sp[1] = v;
        DebugOptionBinding.Invoke(_setter, _sp);
    }
}
