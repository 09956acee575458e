/*
 * Sets up remote-mode package tests: temporary folders, a content server running inside the test
 * process, and a package client pointed at it. The constructor starts the server on the served
 * folder, Serve writes a build where that server finds it, and BuiltIn writes one into the
 * folders' built-in place. StartRemote then creates the package with URLs from VersionPackageUrls
 * and pumps the host until initialisation ends. Dispose stops the server and cleans up the
 * folders.
 */
using System.Security.Cryptography;
using ContentServer;
using Engine.Assets;
using TestSupport;

namespace Engine.Tests.Assets;

/// <summary>Package folders and an in-process content server on 127.0.0.1 serving "{served}/{content version}/{package}".</summary>
internal sealed class RemoteSetup : IDisposable
{
    public const string ContentVersion = "1.0";

    public RemoteSetup()
    {
        Folders = new PackageFolders();
        // The folder is created before the server starts, because it is the server's root.
        Directory.CreateDirectory(Folders.Served);
        Server = PackageServer.StartAsync(new ContentServerOptions { Root = Folders.Served }).GetAwaiter().GetResult();
    }

    public PackageFolders Folders { get; }
    public PackageServer Server { get; }

    public string ServedFolder => Path.Combine(Folders.Served, ContentVersion, SampleContent.Package);

    /// <summary>Adds a version to the served folder and makes it the current one.</summary>
    public PackageBuild Serve(PackageWriter writer, ECDsa? key = null)
    {
        PackageBuild build = writer.Build();
        // The filter accepts each bundle, so the whole build is written; a null key is passed on
        // as it is.
        build.WriteTo(ServedFolder, key, _ => true);
        return build;
    }

    public PackageBuild BuiltIn(PackageWriter writer, ECDsa? key = null, Func<ManifestBundle, bool>? include = null)
    {
        PackageBuild build = writer.Build();
        // Without a filter all bundles are written; a filter leaves some out, so that part of the
        // build is not built in.
        build.WriteTo(Folders.BuiltInOf(SampleContent.Package), key, include ?? (_ => true));
        return build;
    }

    /// <summary>Makes the package and initialises it in remote mode against the server (main "/default", fallback "/fallback").</summary>
    public AssetPackage StartRemote(TestHost host, ServedBase main = ServedBase.Default, ServedBase fallback = ServedBase.Fallback)
    {
        AssetPackage package = AssetPackages.Create(SampleContent.Package);
        PackageOperation op = package.Initialize(new PackageOptions
        {
            Mode = PackageMode.Remote,
            Urls = new VersionPackageUrls(Server.BaseUrl(main), Server.BaseUrl(fallback), ContentVersion, SampleContent.Package),
        });
        // The operation advances only while the host is pumped, so the test must not simply wait
        // on it.
        Assert.True(host.PumpUntil(() => op.IsDone));
        Assert.True(op.Succeeded, op.Error);
        return package;
    }

    public void Dispose()
    {
        // The server goes first, so that it no longer serves the folders when they are disposed.
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Folders.Dispose();
    }
}

/// <summary>The server's "base/Android/v{content version}/{package}/{file}" layout.</summary>
internal sealed class VersionPackageUrls(string main, string fallback, string contentVersion, string package) : IPackageUrls
{
    public string MainUrl(string fileName) => $"{main}/Android/v{contentVersion}/{package}/{fileName}";
    public string FallbackUrl(string fileName) => $"{fallback}/Android/v{contentVersion}/{package}/{fileName}";
}
