namespace Engine.Animation;

/// <summary>
/// A call a clip makes as its time passes <see cref="Time"/>: the method <see cref="Function"/> of each enabled
/// behaviour on the animated object that has one (public or not, with no parameter or one string, int, float or
/// <see cref="ClipEvent"/> parameter, which gets the matching argument).
/// </summary>
[Serialized]
public sealed class ClipEvent
{
    public float Time;
    public string Function = "";
    public string StringArgument = "";
    public int IntArgument;
    public float FloatArgument;

    public ClipEvent() { }

    public ClipEvent(float time, string function, string stringArgument = "", int intArgument = 0, float floatArgument = 0f)
    {
        Time = time;
        Function = function;
        StringArgument = stringArgument;
        IntArgument = intArgument;
        FloatArgument = floatArgument;
    }

    public override string ToString() => FormattableString.Invariant($"{Function} at {Time:F3}");
}
