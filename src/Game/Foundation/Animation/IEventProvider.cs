namespace AppFramework;

/// <summary>Hears whether an animator state ran to its end (true) or was left early (false).</summary>
public interface IEventProvider
{
    void ExecuteEvent(int stateHash, bool suc);
}
