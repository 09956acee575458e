using Engine;
using TimelinePlayer;
using Player = TimelinePlayer.TimelinePlayer;

namespace Parkour.Runtime;

/// <summary>A timeline that carries the character to the next point; an interrupted timeline still goes on with the move.</summary>
public class PointWithDirectorBehaviour : PointExtraBehaviour
{
    public Player? director;

    public override void Execute(Character character, Action callback)
    {
        character.BeginExtraBehaviour();
        if (director is null)
        {
            character.FinishExtraBehaviour();
            callback();
            return;
        }
        director.SetGenericBinding("CharacterTransform", character.Transform);
        director.SetGenericBinding("AnimationTrack", character.CharacterAnimation?.Animator);
        director.Play(_ =>
        {
            character.FinishExtraBehaviour();
            callback();
        });
    }
}
