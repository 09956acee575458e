using ContentServer;
using TestSupport;

namespace ContentServer.Tests;

public sealed class ServerOnMainThreadTests
{
    // A running engine puts its own synchronization context on the main thread; a caller that blocks there on the
    // server's start or stop must not wait for a continuation queued behind its own frame.
    [Fact]
    public void The_server_starts_and_stops_while_the_main_thread_blocks_on_it()
    {
        string root = Path.Combine(Path.GetTempPath(), "server-main-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            using var host = new TestHost();
            host.Step();

#pragma warning disable xUnit1031 // blocking the main thread is what this test is about
            Task<PackageServer> start = PackageServer.StartAsync(new ContentServerOptions { Root = root });
            Assert.True(start.Wait(TimeSpan.FromSeconds(60)), "the server's start waited for the engine's frame");
            Task stop = start.Result.DisposeAsync().AsTask();
            Assert.True(stop.Wait(TimeSpan.FromSeconds(60)), "the server's stop waited for the engine's frame");
#pragma warning restore xUnit1031
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
