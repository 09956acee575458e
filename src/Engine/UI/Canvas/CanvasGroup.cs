namespace Engine.UI;

/// <summary>
/// Settings for the UI below it: <see cref="Alpha"/> multiplies the drawn alpha, <see cref="Interactable"/> false
/// makes the widgets below it refuse input, <see cref="BlocksRaycasts"/> false lets pointers pass through its
/// graphics. Groups multiply down the tree unless one <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Serialized] private float _alpha = 1f;

    public float Alpha
    {
        get => MathUtil.Clamp01(_alpha);
        set => _alpha = MathUtil.Clamp01(value);
    }

    [field: Serialized] public bool Interactable { get; set; } = true;
    [field: Serialized] public bool BlocksRaycasts { get; set; } = true;
    [field: Serialized] public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether widgets on <paramref name="obj"/> may take input: every enabled group above it (to one that ignores its parents) is interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
