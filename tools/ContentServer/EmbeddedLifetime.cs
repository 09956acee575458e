using Microsoft.Extensions.Hosting;

namespace ContentServer;

/// <summary>
/// The server's life is its owner's: the default one would take the process's stop signals (SIGTERM, SIGINT) for
/// itself, stopping only the server and leaving the program that runs it deaf to them.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
