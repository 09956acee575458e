namespace Game;

public static class EntityHelper
{
    /// <summary>The entity's scene when it is a <see cref="Game.Scene"/>, else null.</summary>
    public static Scene? Scene(Entity entity) => entity.IScene as Scene;
}
