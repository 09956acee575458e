using Engine;

namespace PipelineGame;

/// <summary>The base of the line's machines: they know their controller.</summary>
public abstract class Unit : Behaviour
{
    public PipelineGameController? PipelineGameController { get; set; }

    public void SetController(PipelineGameController controller) => PipelineGameController = controller;

    public virtual void SetValid(bool valid)
    {
    }

    public virtual void Release()
    {
    }
}
