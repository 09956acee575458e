/*
 * Answers the gray check, a protobuf request asking whether a device is in the gray group. The
 * request is recorded first, then meets the server's down state and any gate on its path, and only
 * after that are the GrayCheck settings consulted. A raw reply takes precedence over parsing, and
 * an error code over the device lookup.
 */
using Google.Protobuf;
using Microsoft.AspNetCore.Http;
using Protos.House;

namespace ContentServer;

public sealed partial class PackageServer
{
    /// <summary>The path of the gray check under the server's address; {game} is the channel's game name.</summary>
    public const string GrayCheckRoute = "/{game}/game/cdngray/check";

    /// <summary>How the gray check is answered; changeable while the server runs.</summary>
    public GrayCheck GrayCheck => _options.GrayCheck;

    private async Task AnswerGrayCheckAsync(HttpContext context)
    {
        Record(context);
        if (IsDown)
        {
            // Drops the connection without a status, so the client sees a network failure and not
            // an HTTP error.
            context.Abort();
            return;
        }
        CancellationToken aborted = context.RequestAborted;
        // A request held at a gate is not yet counted in Calls, and settings changed while it
        // waits apply to it.
        if (FindGate(context.Request.Path.Value ?? "") is { } gate) await gate.PassAsync(aborted).ConfigureAwait(false);
        GrayCheck gray = GrayCheck;
        gray.CountCall();
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body, aborted).ConfigureAwait(false);
        HttpResponse response = context.Response;
        response.Headers.CacheControl = "no-cache";
        if (gray.RawReply is { } raw)
        {
            response.ContentType = "text/html";
            await response.Body.WriteAsync(raw, aborted).ConfigureAwait(false);
            return;
        }
        CGCheckCDNGray request;
        try
        {
            request = CGCheckCDNGray.Parser.ParseFrom(body.ToArray());
        }
        catch (InvalidProtocolBufferException)
        {
            // An unparsable body still counts as a call.
            response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        var reply = new GCCheckCDNGray { Deviceid = request.Deviceid };
        // With an error set, Available is left unset even for a gray device, and the HTTP status
        // stays 200.
        if (gray.Error != 0)
        {
            reply.Error = gray.Error;
            reply.Errmsg = gray.ErrorMessage;
        }
        else reply.Available = gray.IsGray(request.Deviceid);
        response.ContentType = "application/x-protobuf";
        response.Headers["meta-msgid"] = "GCCheckCDNGray";
        await response.Body.WriteAsync(reply.ToByteArray(), aborted).ConfigureAwait(false);
    }
}
