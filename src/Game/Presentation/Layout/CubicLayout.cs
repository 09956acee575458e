using Engine;

namespace Layout;

/// <summary>
/// Stacks the children of its object in a block of layers. Each layer fills from one corner along anti-diagonals;
/// the block is centred in x and z and rises from y = 0. Children beyond the block's slots are switched off.
/// </summary>
public sealed class CubicLayout : Behaviour
{
    public Vector3Int maxCounts = new(3, 3, 3);
    public float xSpace = 1f;
    public float ySpace = 1f;
    public float zSpace = 1f;

    private SceneObject? _sceneObject;
    private Transform? _transform;

    private SceneObject CachedObject => _sceneObject ??= SceneObject;

    private Transform CachedTransform => _transform ??= CachedObject.Transform;

    public void LayoutObjects()
    {
        Transform t = CachedTransform;
        int count = t.ChildCount;
        int x = maxCounts.X, y = maxCounts.Y, z = maxCounts.Z;
        float xOffset = xSpace * (x - 1) / 2f;
        float zOffset = zSpace * (z - 1) / 2f;
        int next = 0;
        for (int i = 0; i < y && next < count; i++)
        {
            for (int j = 0; j <= x + z - 2 && next < count; j++)
            {
                for (int k = 0; k <= j && next < count; k++)
                {
                    int l = j - k;
                    if (k >= x || l >= z) continue;
                    Transform child = t.GetChild(next++)!;
                    child.LocalPosition = new Vector3(xSpace * k - xOffset, ySpace * i, zSpace * l - zOffset);
                    child.SceneObject.SetActive(true);
                }
            }
        }
        // Switching children off never reorders them, so the remaining indexes stay valid.
        for (; next < count; next++) t.GetChild(next)!.SceneObject.SetActive(false);
    }
}
