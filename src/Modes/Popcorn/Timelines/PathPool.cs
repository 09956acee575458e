/*
 * Reuses timeline players through a stack: Take pops an idle one or clones the template, and
 * Return makes it idle again.
 */
using Engine;
using Player = TimelinePlayer.TimelinePlayer;

namespace InterceptionTycoon;

/// <summary>Copies of one path timeline: taken ones stand beside the template, returned ones are stopped and hidden.</summary>
public sealed class PathPool
{
    private readonly Player _template;
    private readonly Stack<Player> _idle = new();

    public PathPool(Player template)
    {
        _template = template;
        template.SceneObject.SetActive(false);
    }

    public Player Take()
    {
        Player player = _idle.Count > 0 ? _idle.Pop() : PathTimelines.CloneOf(_template);
        player.Transform.SetParent(_template.Transform.Parent, false);
        player.Transform.LocalPosition = _template.Transform.LocalPosition;
        player.SceneObject.SetActive(true);
        return player;
    }

    public void Return(Player player)
    {
        // A destroyed player is dropped, so Take can't hand it out later.
        if (!EngineObject.Exists(player)) return;
        player.StopForce();
        // Keeps the last user's callbacks from firing during the next user's run.
        player.ClearEvents();
        player.SceneObject.SetActive(false);
        _idle.Push(player);
    }
}
