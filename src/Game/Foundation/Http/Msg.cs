namespace AppFramework;

/// <summary>A game-server reply as the script layer handles it: an error code and text, a message id and the body.</summary>
public class Msg
{
    public int errCode;
    public string? errMsg;
    public uint msgId;
    public byte[]? data;

    /// <summary>A reply that failed: code -1, text "".</summary>
    public static Msg ErrorMsg() => new() { errCode = -1, errMsg = "" };

    public void SetSuccess()
    {
        errCode = 0;
        errMsg = null;
    }

    public void SetErrorCode(int code, string text)
    {
        errCode = code;
        errMsg = text;
    }

    public void SetMsgData(uint id, byte[] body)
    {
        msgId = id;
        data = body;
    }
}
