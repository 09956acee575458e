using Engine.Templates;

namespace Engine.Assets;

public partial class AssetHandle
{
    /// <summary>A new instance of the template the handle holds, or null (logged) when it holds none.</summary>
    public SceneObject? Instantiate(Transform? parent = null) => HeldTemplate()?.Instantiate(parent);

    public SceneObject? Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        HeldTemplate()?.Instantiate(position, rotation, parent);

    private Template? HeldTemplate()
    {
        if (AssetObject is TemplateAsset template) return template.Template;
        EngineLog.Error($"Assets: cannot instantiate '{Address}': {(IsValid ? "it is not a template" : "the handle holds no asset")}");
        return null;
    }
}
