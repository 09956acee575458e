namespace Engine.Constraints;

/// <summary>The world axes a constraint drives; the others keep what the object has.</summary>
[Flags]
public enum ConstraintAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    XZ = X | Z,
    All = X | Y | Z,
}
