namespace Engine.Platform;

/// <summary>
/// Opens a URL outside the application. <see cref="Application.OpenUrl"/> checks the URL before it calls the
/// handler, so implementations receive only absolute http, https and mailto URLs.
/// </summary>
public interface IUrlHandler
{
    void Open(Uri url);
}
