/*
 * Lists the restaurant's states; Idle, being zero, is the default value.
 */
namespace RestaurantTycoon;

public enum GameStatus
{
    Idle = 0,
    Running = 1,
    Paused = 2,
    Upgrading = 3,
}
