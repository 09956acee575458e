/*
 * Settings of one producer; Clone also copies Index, which CreateNewProducer then overwrites.
 */
namespace PipelineGame;

public sealed class ProducerData
{
    public const int MaxLevel = 5;
    public int Index;
    public int Level = 1;
    public float Interval = 1f;

    public ProducerData Clone() => (ProducerData)MemberwiseClone();
}
