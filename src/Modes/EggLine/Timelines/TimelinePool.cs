/*
 * Keeps returned copies of one template player on a stack, so that Take clones through
 * LineTimelines.CloneOf only when the stack is empty. The template is switched off on construction
 * and supplies the local position and, when the caller names none, the parent.
 */
using Engine;
using Player = TimelinePlayer.TimelinePlayer;

namespace PipelineGame;

/// <summary>
/// Copies of one template timeline: a taken copy is shown beside the template, a returned one stopped and hidden.
/// </summary>
public sealed class TimelinePool
{
    private readonly Player _template;
    private readonly Stack<Player> _idle = new();

    public TimelinePool(Player template)
    {
        _template = template;
        template.SceneObject.SetActive(false);
    }

    public Player Template => _template;

    public int IdleCount => _idle.Count;

    public Player Take(Transform? parent = null)
    {
        Player player = _idle.Count > 0 ? _idle.Pop() : LineTimelines.CloneOf(_template);
        player.Transform.SetParent(parent ?? _template.Transform.Parent, false);
        // A reused copy may have been moved or reparented since it was made, so its place is set
        // on each take.
        player.Transform.LocalPosition = _template.Transform.LocalPosition;
        player.SceneObject.SetActive(true);
        return player;
    }

    public void Return(Player player)
    {
        // A copy destroyed while in use is dropped here, which keeps dead players off the stack.
        if (!EngineObject.Exists(player)) return;
        player.StopForce();
        player.ClearEvents();
        player.SceneObject.SetActive(false);
        _idle.Push(player);
    }
}
