/*
 * Settings of the packer: eggs per box, rest between boxes, move time.
 */
namespace PipelineGame;

public sealed class PackMachineData
{
    public int Level = 1;
    public float Interval = 1f;
    public float Duration = 1f;
    public int Capacity = 3;
}
