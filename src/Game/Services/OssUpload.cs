using Game.Services;

namespace Game;

/// <summary>
/// Uploads one local file at a time into a bucket of the object storage, under the folder given at
/// <see cref="InitOss"/>. The credentials come from the script layer at run time and are never logged.
/// <see cref="BeginUpload"/> and <see cref="EndUpload"/> say whether they worked, and the file is closed on
/// every path.
/// </summary>
public class OssUpload
{
    private readonly object _gate = new();
    private IObjectStorageClient? _client;
    private string _bucketName = string.Empty;
    private string _key = string.Empty;
    private string _dir = string.Empty;
    private Stream? _stream;

    /// <summary>Makes the client from (endpoint, access key id, secret, security token): the local stand-in unless replaced.</summary>
    public static Func<string, string, string, string, IObjectStorageClient> ClientFactory { get; set; } =
        static (endPoint, _, _, _) => new ObjectStorageClient(endPoint);

    /// <summary>True from a started upload until its <see cref="EndUpload"/>.</summary>
    public bool IsUploading
    {
        get { lock (_gate) return _stream != null; }
    }

    public void InitOss(string endPoint, string accessKeyId, string accessKeySecret, string securityToken, string bucketName, string dirPath)
    {
        _bucketName = bucketName ?? string.Empty;
        _key = accessKeyId ?? string.Empty;
        _dir = dirPath ?? string.Empty;
        _client = ClientFactory(endPoint ?? string.Empty, _key, accessKeySecret ?? string.Empty, securityToken ?? string.Empty);
    }

    /// <summary>Starts the upload of <paramref name="srcPath"/> as "folder/destPath"; false (logged) when it could not start, also while another runs.</summary>
    public bool BeginUpload(string srcPath, string destPath, AsyncCallback callback, object? state)
    {
        Stream? stream = null;
        try
        {
            lock (_gate)
            {
                if (_stream != null)
                {
                    Log.Warning("[OssUpload] BeginUpload refused: an upload is under way");
                    return false;
                }
                if (_client is null) throw new InvalidOperationException("InitOss was not called");
                stream = File.OpenRead(srcPath);
                _stream = stream;
            }
            _client.BeginPutObject(_bucketName, _dir + "/" + destPath, stream, callback, state);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("[OssUpload] BeginUpload{0}", e);
            lock (_gate)
            {
                if (ReferenceEquals(_stream, stream)) _stream = null;
            }
            stream?.Dispose();
            return false;
        }
    }

    /// <summary>Ends the upload (from the script's callback); true when the put succeeded.</summary>
    public bool EndUpload(IAsyncResult ar)
    {
        Stream? stream;
        lock (_gate)
        {
            stream = _stream;
            _stream = null;
        }
        try
        {
            stream?.Dispose();
            if (_client is null) throw new InvalidOperationException("InitOss was not called");
            _client.EndPutObject(ar);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("[OssUpload] EndUpload{0}", e);
            return false;
        }
    }

    public void Release() => _client = null;
}
