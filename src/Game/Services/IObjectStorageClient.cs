namespace Game.Services;

/// <summary>The object-storage service's client as the upload uses it: an asynchronous put in the classic Begin/End form.</summary>
public interface IObjectStorageClient
{
    /// <summary>Begins putting <paramref name="content"/> as the object <paramref name="key"/>; <paramref name="callback"/> runs when it ends, on a worker thread.</summary>
    IAsyncResult BeginPutObject(string bucket, string key, Stream content, AsyncCallback callback, object? state);

    /// <summary>Ends the put; throws what made it fail.</summary>
    void EndPutObject(IAsyncResult ar);
}
