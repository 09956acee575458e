using Engine;
using Misc;

namespace RestaurantTycoon;

/// <summary>A bar over the scene that fills from 0 to 1: shown for cooking, ordering and eating.</summary>
public sealed class ProgressBar : Behaviour
{
    public UIFollower? follower;
    public float defaultSize = 1f;

    public float FillAmount { get; set; }

    public float Size { get; private set; } = 1f;

    public void Show()
    {
        FillAmount = 0;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void Resize(float factor)
    {
        Size = defaultSize * factor;
        Transform.LocalScale = new Vector3(Size, Size, Size);
    }

    public void SetFollowTarget(Transform? target)
    {
        if (target is not null) follower?.SetFollowTarget(target);
    }
}
