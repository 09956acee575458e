namespace InterceptionTycoon;

/// <summary>The factory's data tree; the script layer assigns it before <see cref="InterceptionTycoonController.Initialize"/>.</summary>
public sealed class GameData
{
    public MechanicalArmData MechanicalArmData = new();
    public TransporterData TransporterData = new();
    public PackMachineData PackMachineData = new();
    public PopCornGroupData PopCornGroupData = new();
    public TruckData TruckData = new();
}
