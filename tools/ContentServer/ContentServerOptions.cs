using Microsoft.AspNetCore.Routing;

namespace ContentServer;

/// <summary>
/// What a server serves. Each root holds one folder per content version with one folder per package in it:
/// "{root}/{content version}/{package}/{file}".
/// </summary>
public sealed class ContentServerOptions
{
    /// <summary>Served under "/default".</summary>
    public required string Root { get; init; }

    /// <summary>Served under "/fallback"; the default root when null.</summary>
    public string? FallbackRoot { get; init; }

    /// <summary>Served under "/preview"; the default root when null.</summary>
    public string? PreviewRoot { get; init; }

    /// <summary>Port on 127.0.0.1; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>How the CDN gray check is answered (no gray devices by default).</summary>
    public GrayCheck GrayCheck { get; init; } = new();

    /// <summary>Maps further endpoints (game-server calls) beside the files; they win over file paths.</summary>
    public Action<IEndpointRouteBuilder>? Endpoints { get; init; }
}
