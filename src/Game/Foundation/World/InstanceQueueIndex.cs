/*
 * Numbers two queues from 0, with Max as their count.
 */
namespace Game;

public static class InstanceQueueIndex
{
    public const int None = -1;
    public const int Update = 0;
    public const int LateUpdate = 1;
    public const int Max = 2;
}
