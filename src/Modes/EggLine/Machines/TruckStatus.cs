/*
 * Names four states as integers 0 to 3; Moving is the default.
 */
namespace PipelineGame;

public enum TruckStatus
{
    Moving = 0,
    Loading = 1,
    LoadDone = 2,
    Ready = 3,
}
