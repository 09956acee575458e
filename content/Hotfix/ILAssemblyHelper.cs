namespace Game.Hotfix;

/// <summary>Called by the host with the assembly's types before <see cref="Main"/> is built.</summary>
public static class ILAssemblyHelper
{
    /// <summary>The types of this assembly, as the host listed them.</summary>
    public static IReadOnlyList<Type> Types { get; private set; } = [];

    public static void Init(List<Type> types) => Types = types;
}
