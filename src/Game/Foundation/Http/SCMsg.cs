namespace AppFramework;

/// <summary>A server-to-client message as text.</summary>
public class SCMsg : BaseMsg
{
    public string? sn;
    public uint msgid;
    public string? data;
}
