using Engine;

namespace PipelineGame;

/// <summary>The base of the line's pooled items.</summary>
public abstract class AItem : Behaviour
{
    private Transform? _transform;
    private SceneObject? _object;

    public Transform CachedTransform => _transform ??= Transform;

    public SceneObject CachedObject => _object ??= SceneObject;
}
