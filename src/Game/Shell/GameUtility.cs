using Engine;
using Engine.Assets;

namespace Game;

/// <summary>
/// The static facade through which the script layer reaches the shell: the two script scenes of the Running
/// state, the soft restart, storage, settings, device facts and formatting (one partial file per theme).
/// </summary>
public static partial class GameUtility
{
    /// <summary>Build index of the first engine scene (start-up).</summary>
    public const int InitSceneId = 0;

    /// <summary>Build index of the empty engine scene.</summary>
    public const int EmptySceneId = 1;

    private static Scene? _hotCodeScene;

    /// <summary>
    /// Reads a script asset (package name, address) in place of the asset packages: the tests hand the scripts over
    /// from their build folders. Null reads the packages.
    /// </summary>
    internal static Func<string, string, byte[]?>? ScriptAssets { get; set; }

    /// <summary>
    /// Creates the Lua scene and hands it the bundle at <c>LuaConfig.MainPath</c>: the Lua host starts and runs
    /// "app/main" before this returns. What the Lua entry raises reaches the caller. A bundle missing from its
    /// package is logged and nothing starts.
    /// </summary>
    public static void CreateLuaScene()
    {
        Scene scene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, "LuaScene");
        LuaConfig? config = Global.LuaConfig;
        byte[]? bytes = ReadBytes(config?.Package, config?.MainPath, out AssetHandle? handle);
        if (bytes is null) return;
        try
        {
            EventSystem.Instance!.FireEventImmediately(scene, new LuaEventArgs { Bytes = bytes, Encrypt = config?.Encrypt ?? false });
        }
        finally
        {
            Release(handle);
        }
    }

    /// <summary>
    /// Creates the hot-code scene and hands it the assembly and its symbols: the hot-update host loads them and
    /// constructs <c>Main</c> before this returns. An assembly missing from its package is logged and nothing loads.
    /// </summary>
    public static void CreateHotCodeScene()
    {
        _hotCodeScene = EntitySceneFactory.CreateScene(Root.Instance!.Scene, "HotCodeScene");
        LogicConfig? config = Global.LogicConfig;
        byte[]? dll = ReadBytes(config?.Package, config?.GameDll, out AssetHandle? dllHandle);
        byte[]? pdb = ReadBytes(config?.Package, config?.GamePdb, out AssetHandle? pdbHandle);
        try
        {
            if (dll is null) return;
            EventSystem.Instance!.FireEventImmediately(_hotCodeScene, new PatchEventArgs { GameDll = dll, GamePdb = pdb });
        }
        finally
        {
            Release(dllHandle);
            Release(pdbHandle);
        }
    }

    /// <summary>The scene made by <see cref="CreateHotCodeScene"/>; null before it and after <see cref="Clear"/>.</summary>
    public static Scene? GetHotCodeScene() => _hotCodeScene;

    /// <summary>Forgets the hot-update scene (teardown and soft restart).</summary>
    public static void Clear() => _hotCodeScene = null;

    /// <summary>
    /// The bytes of a bytes or text asset of a package, loaded synchronously. A missing package or asset is a broken
    /// configuration: it is logged and gives null, so no assembly or bundle reaches the host.
    /// </summary>
    private static byte[]? ReadBytes(string? packageName, string? address, out AssetHandle? handle)
    {
        handle = null;
        if (ScriptAssets is { } read)
        {
            byte[]? given = read(packageName ?? "", address ?? "");
            if (given is null) Log.Error("GameUtility: no script asset '" + address + "' in package '" + packageName + "'");
            return given;
        }
        AssetPackage? package = string.IsNullOrEmpty(packageName) ? null : AssetPackages.Find(packageName);
        if (package is null || string.IsNullOrEmpty(address))
        {
            Log.Error("GameUtility: no package '" + packageName + "' for the script asset '" + address + "'");
            return null;
        }
        AssetHandle<BytesAsset> bytes = package.Load<BytesAsset>(address);
        if (bytes.Asset is { } asset)
        {
            handle = bytes;
            return asset.Bytes;
        }
        bytes.Release();
        Log.Error("GameUtility: the script asset '" + address + "' is not in package '" + packageName + "'");
        return null;
    }

    private static void Release(AssetHandle? handle)
    {
        if (handle is null) return;
        handle.Release();
        AssetPackageRegistry.UnloadUnusedAssets();
    }
}
