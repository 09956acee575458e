using Engine;
using Engine.Animation;

namespace QVGames.Building;

/// <summary>A tool prop (a tape, a roller) that follows a step animation along a straight move.</summary>
public sealed class BhvHouseTaskTool : Behaviour
{
    public HouseTaskStepToolType ToolType;
    public bool Singleton;
    public string? ActionAnim;

    public Transform? originParent;
    public bool isCloned;
    public bool isInit;
    public Transform? tran;
    public ClipPlayer? animation;
    public Vector3 curActionStart;
    public Vector3 curActionMove;

    protected override void OnAwake() => Init();

    public void Init()
    {
        if (isInit) return;
        isInit = true;
        tran = Transform;
        originParent ??= Transform.Parent;
        animation = SceneObject.GetComponent<ClipPlayer>();
    }

    /// <summary>The prop itself when it is a singleton, else a new copy beside it. A copy is destroyed on release.</summary>
    public BhvHouseTaskTool Get()
    {
        Init();
        if (Singleton) return this;
        SceneObject copy = SceneObject.Clone(originParent);
        BhvHouseTaskTool tool = copy.GetComponent<BhvHouseTaskTool>()!;
        tool.originParent = originParent;
        tool.isCloned = true;
        tool.Init();
        return tool;
    }

    public void StartAction(Vector3 worldPos, Quaternion qua, Vector3 move)
    {
        Init();
        Transform.SetParent(null, keepWorldPose: true);
        Transform.Rotation = qua;
        Transform.Position = worldPos;
        curActionStart = worldPos;
        curActionMove = move;
        if (!string.IsNullOrEmpty(ActionAnim) && animation is not null) animation.Play(ActionAnim);
    }

    public void ProgressAction(float value) => Transform.Position = curActionStart + curActionMove * value;

    public void StopAction(bool release)
    {
        if (!string.IsNullOrEmpty(ActionAnim) && animation is not null) animation.Stop(ActionAnim);
        if (release) Release();
    }

    /// <summary>
    /// Puts the prop back where it came from. A copy is destroyed instead: every use makes a new one, and kept copies
    /// would pile up under the house.
    /// </summary>
    public void Release()
    {
        if (isCloned)
        {
            SceneObject.Destroy();
            return;
        }
        Transform.SetParent(originParent, keepWorldPose: true);
    }
}
