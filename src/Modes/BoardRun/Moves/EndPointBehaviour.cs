using Engine;
using Player = TimelinePlayer.TimelinePlayer;

namespace Parkour.Runtime;

/// <summary>The end of the board, with the finish timeline that takes the character over the last points.</summary>
public class EndPointBehaviour : Behaviour
{
    public Player? timelinePlayer;
    public Transform? startPoint;

    public void Initialize(Vector3 position) => Transform.Position = position;

    public void SetStartPoint(Vector3 position)
    {
        if (startPoint is not null) startPoint.Position = position;
    }

    public void PlayEndAnim(Character character, Action callback)
    {
        if (timelinePlayer is null)
        {
            callback();
            return;
        }
        timelinePlayer.SetGenericBinding("TweenTrack", character.Transform);
        timelinePlayer.SetGenericBinding("AnimationTrack", character.CharacterAnimation?.Animator);
        timelinePlayer.Play(_ => callback());
    }
}
