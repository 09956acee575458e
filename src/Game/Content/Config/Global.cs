using Engine;
using Engine.Rendering;

namespace Game;

/// <summary>
/// The configuration of the first scene: cameras, asset packages, script bundles, sound, render and localization
/// settings. The values are set on the scene's template (and, for settings of the build, by the app before the
/// scene starts); the component publishes them as statics when it is created, before any component of the scene
/// starts. Each new first scene overwrites them.
/// </summary>
public class Global : Behaviour
{
    [Serialized] private Camera? baseCamera = null;
    [Serialized] private Camera? uiCamera = null;
    [Serialized] private ReferenceCollector? uiCollector = null;
    [Serialized] private AssetsPackageVersion? defaultPackageConfig = null;
    [Serialized] private AssetsPackageVersion?[] extraPackageConfigs = [];
    [Serialized] private BuildInAssetsSetting? buildInAssetsSetting = null;
    [Serialized] private ReferenceCollector? renderPipeline = null;
    [Serialized] private ReferenceCollector? soundConfig = null;
    [Serialized] private LogicConfig? logicConfig = null;
    [Serialized] private LuaConfig? luaConfig = null;
    [Serialized] private L10NConfig? l10nConfig = null;
    [Serialized] private Transform? hiddenRoot = null;

    public static Camera? BaseCamera { get; set; }
    public static Camera? UICamera { get; set; }
    public static ReferenceCollector? UIConfig { get; set; }
    public static AssetsPackageVersion? DefaultPackageConfig { get; set; }

    /// <summary>At least one entry: the start-up update and the patch scene use the first directly.</summary>
    public static AssetsPackageVersion?[] ExtraPackageConfigs { get; set; } = [];

    public static BuildInAssetsSetting? BuildInAssetsSetting { get; set; }
    public static ReferenceCollector? RenderPipeline { get; set; }
    public static ReferenceCollector? SoundConfig { get; set; }
    public static LogicConfig? LogicConfig { get; set; }
    public static LuaConfig? LuaConfig { get; set; }
    public static L10NConfig? L10NConfig { get; set; }
    public static Transform? HiddenRoot { get; set; }

    /// <summary>The engine scene that holds the <see cref="Global"/> object.</summary>
    public static EngineScene? RootScene { get; set; }

    /// <summary>The default package's configuration, then the extra ones (the app fills in their server URLs).</summary>
    public IEnumerable<AssetsPackageVersion> PackageConfigs
    {
        get
        {
            if (defaultPackageConfig is not null) yield return defaultPackageConfig;
            foreach (AssetsPackageVersion? extra in extraPackageConfigs)
                if (extra is not null) yield return extra;
        }
    }

    /// <summary>This scene's list of the files that ship inside the app (the app fills it from its content build).</summary>
    public BuildInAssetsSetting BuildInAssets => buildInAssetsSetting ??= new BuildInAssetsSetting();

    protected override void OnAwake()
    {
        RootScene = SceneObject.Scene;
        BaseCamera = baseCamera;
        UICamera = uiCamera;
        UIConfig = uiCollector;
        DefaultPackageConfig = defaultPackageConfig;
        ExtraPackageConfigs = extraPackageConfigs;
        BuildInAssetsSetting = buildInAssetsSetting;
        RenderPipeline = renderPipeline;
        SoundConfig = soundConfig;
        LogicConfig = logicConfig;
        LuaConfig = luaConfig;
        L10NConfig = l10nConfig;
        HiddenRoot = hiddenRoot;
    }
}
