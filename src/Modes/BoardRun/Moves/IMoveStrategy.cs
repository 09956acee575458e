namespace Parkour.Runtime;

/// <summary>How the character travels one move: set up, then <see cref="Execute"/> starts the first step.</summary>
public interface IMoveStrategy
{
    Character? Character { set; }

    TerrainController? TerrainController { set; }

    PointInfo? StartPointInfo { set; }

    List<ParkourGame.StepInfo>? Data { set; }

    void Prepare(Action<int, PointInfo>? stepComplete, Action<PointInfo>? complete);

    void Execute();
}
