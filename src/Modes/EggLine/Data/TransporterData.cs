/*
 * Plain settings of the transporter, each starting at one.
 */
namespace PipelineGame;

public sealed class TransporterData
{
    public int Level = 1;
    public float Interval = 1f;
    public float Duration = 1f;
}
