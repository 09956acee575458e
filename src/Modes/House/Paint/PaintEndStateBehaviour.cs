using Engine;
using Engine.Rendering;

namespace QVGames.Building.PaintExtensions;

/// <summary>
/// How a painted surface's material looks once painting is over. Nothing in the house calls these: templates and
/// the script layer pick one and hand it the material.
/// </summary>
public class PaintEndStateBehaviour : Behaviour
{
    public virtual void SetDefaultEndState(Material material) { }
}

/// <summary>Hides an object (a masking overlay, say) when painting ends.</summary>
public sealed class PaintEndStateBehaviourDisableObject : PaintEndStateBehaviour
{
    public SceneObject? obj;

    public override void SetDefaultEndState(Material material)
    {
        if (obj is { IsAlive: true }) obj.SetActive(false);
    }
}

/// <summary>Leaves the material a plain colour, its texture cleared.</summary>
public sealed class PaintEndStateBehaviourRevertColor : PaintEndStateBehaviour
{
    public Color color = Color.White;

    public override void SetDefaultEndState(Material material)
    {
        if (material is null) return;
        material.Texture = null;
        material.Color = color;
    }
}

/// <summary>Gives the material a texture and a colour.</summary>
public sealed class PaintEndStateBehaviourTextureAndColor : PaintEndStateBehaviour
{
    public Color color = Color.White;
    public Texture? texture;

    public override void SetDefaultEndState(Material material)
    {
        if (material is null) return;
        material.Texture = texture;
        material.Color = color;
    }
}

/// <summary>Makes the material a copy of another one.</summary>
public sealed class PaintEndStateBehaviourRevertMaterial : PaintEndStateBehaviour
{
    public Material? mat;

    public override void SetDefaultEndState(Material material)
    {
        if (material is null) return;
        // Without a source the material keeps what it has rather than being wiped to defaults.
        if (mat is null)
        {
            EngineLog.Error($"{SceneObject.Name} paint end state: no material to revert to");
            return;
        }
        material.CopyPropertiesFrom(mat);
    }
}
