using Engine;

namespace IdleGame;

/// <summary>
/// Rising income texts. The toolkit's pooled float text is not in the game yet, so the park names only the call
/// it makes; the scene's builder hands one in (a missing one shows nothing).
/// </summary>
public interface IFloatText
{
    void ShowText(Transform? point, string content);
}
