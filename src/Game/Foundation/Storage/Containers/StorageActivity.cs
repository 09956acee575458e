namespace Game;

/// <summary>The save container "activity": the slot bonus activity's progress, and the script layer's records.</summary>
public class StorageActivity : StorageBase
{
    public StorageBonusLua bonus_lua = new();

    public StorageBonusLua BonusLua => bonus_lua;

    public override string GetSignName() => "activity";
}
