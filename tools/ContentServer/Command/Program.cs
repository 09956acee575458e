/*
 * Runs a PackageServer from the command line until it is told to stop. The arguments are read as
 * pairs of name and value, and a bad pair or an unusable root returns 2 before anything starts.
 * After that the program waits on one task that both Ctrl+C and SIGTERM complete, then disposes
 * the server and returns 0.
 */
using ContentServer;

// content-server --root DIR [--fallback-root DIR] [--preview-root DIR] [--port N] [--gray-devices ID,ID] [--gray-error N] [--slow BYTES_PER_SECOND]
string? root = null, fallback = null, preview = null;
int port = 8080;
var gray = new GrayCheck();
int slow = 0;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--root": root = args[i + 1]; break;
        case "--fallback-root": fallback = args[i + 1]; break;
        case "--preview-root": preview = args[i + 1]; break;
        case "--gray-devices":
            foreach (string id in args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) gray.AddDevice(id);
            break;
        // A value that fails its guard falls to the default case: "--slow 0" and "--port 65536"
        // are both refused there.
        case "--gray-error" when int.TryParse(args[i + 1], out int code):
            gray.Error = code;
            gray.ErrorMessage = "gray check refused (" + code + ")";
            break;
        case "--slow" when int.TryParse(args[i + 1], out int rate) && rate > 0: slow = rate; break;
        case "--port" when int.TryParse(args[i + 1], out int p) && p is >= 0 and <= 65535: port = p; break;
        default:
            Console.Error.WriteLine($"Unknown or bad argument {args[i]} {args[i + 1]}");
            return 2;
    }
}
if (root is null || !Directory.Exists(root))
{
    Console.Error.WriteLine("usage: content-server --root DIR [--fallback-root DIR] [--preview-root DIR] [--port N] [--gray-devices ID,ID] [--gray-error N] [--slow BYTES_PER_SECOND]");
    return 2;
}
await using PackageServer server = await PackageServer.StartAsync(new ContentServerOptions
{
    Root = root, FallbackRoot = fallback, PreviewRoot = preview, Port = port, GrayCheck = gray,
});
// The fault is made without a count, so it gets int.MaxValue uses. A rate of 0 means the option
// was not given.
if (slow > 0) server.AddFault("*.bundle", new Fault(FaultKind.Slow) { BytesPerSecond = slow });
Console.WriteLine($"Serving {root} at {server.DefaultUrl}, {server.FallbackUrl} and {server.PreviewUrl}; Ctrl+C stops.");
var stop = new TaskCompletionSource();
// Cancelling the default action keeps the process alive long enough for the server to be disposed.
// TrySetResult lets a second signal pass without an exception.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
// A plain kill stops it too: the web host's own SIGTERM handling would otherwise wait for this task for ever.
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM,
    context => { context.Cancel = true; stop.TrySetResult(); });
await stop.Task;
return 0;
