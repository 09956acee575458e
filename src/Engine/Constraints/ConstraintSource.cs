namespace Engine.Constraints;

/// <summary>An object a constraint follows and its share among the constraint's sources.</summary>
[Serialized]
public struct ConstraintSource
{
    public Transform? Source;
    public float Weight;

    public ConstraintSource(Transform? source, float weight = 1f)
    {
        Source = source;
        Weight = weight;
    }
}
