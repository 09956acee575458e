/*
 * Builds the park's stages and its generator. The caller runs Initialize, sets the info object and
 * componentName, then calls Configure, which hands the info to a new stage component on the
 * builder's container. Only the gate group, the station and the generator are also registered by
 * name, so only they read componentName here.
 */
namespace IdleGameNew;

public sealed class SpawnerBuilder : ABuilderBase
{
    public SpawnerInfo spawnerInfo = new();

    public override void Configure()
    {
        UnitContainer.AddComponent<Spawner, SpawnerInfo>(spawnerInfo);
        RenameViewGo<Spawner>();
    }
}

public sealed class SquareBuilder : ABuilderBase
{
    public SquareInfo squareInfo = new();

    public override void Configure()
    {
        UnitContainer.AddComponent<Square, SquareInfo>(squareInfo);
        RenameViewGo<Square>();
    }
}

public sealed class GateGroupBuilder : ABuilderBase
{
    public GateGroupInfo gateGroupInfo = new();

    public override void Configure()
    {
        UnitContainer.AddComponent<GateGroup, GateGroupInfo>(gateGroupInfo);
        // The container is registered, so a lookup by name must fetch the GateGroup component from
        // it.
        this.RegisterEntity(componentName, UnitContainer);
        RenameViewGo<GateGroup>();
    }
}

public sealed class StationTeamBuilder : ABuilderBase
{
    public StationTeamInfo stationTeamInfo = new();

    public override void Configure()
    {
        UnitContainer.AddComponent<StationTeam, StationTeamInfo>(stationTeamInfo);
        RenameViewGo<StationTeam>();
    }
}

public sealed class StationBuilder : ABuilderBase
{
    public StationInfo stationInfo = new();

    public override void Configure()
    {
        UnitContainer.AddComponent<Station, StationInfo>(stationInfo);
        this.RegisterEntity(componentName, UnitContainer);
        RenameViewGo<Station>();
    }
}

public sealed class ExitBuilder : ABuilderBase
{
    public ExitInfo exitInfo = new();

    public override void Configure()
    {
        UnitContainer.AddComponent<Exit, ExitInfo>(exitInfo);
        RenameViewGo<Exit>();
    }
}

public sealed class ElectricGeneratorBuilder : ANormalBuilderBase
{
    public ElectricGeneratorInfo electricGeneratorInfo = new();

    /// <summary>
    /// Null until Configure has run.
    /// </summary>
    public ElectricGenerator? Generator { get; private set; }

    public override void Configure()
    {
        // The generator is a direct child of the scene with no container, so the entity itself is
        // registered; the scene must already carry the controller.
        Generator = Scene.AddChild<ElectricGenerator, ElectricGeneratorInfo>(electricGeneratorInfo);
        Scene.Controller().RegisterEntity(componentName, Generator);
    }
}
