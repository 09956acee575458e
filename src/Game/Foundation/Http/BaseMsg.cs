namespace AppFramework;

/// <summary>The base of the script layer's server messages.</summary>
public class BaseMsg
{
    public int errcode;
}
