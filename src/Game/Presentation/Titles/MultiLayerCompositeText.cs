using AppFramework;
using Engine;

namespace Game;

/// <summary>Fills several titles from localisation keys when it is created; layers whose text is empty are left as they are.</summary>
public sealed class MultiLayerCompositeText : Behaviour
{
    public List<TextLayerData> TextLayers = new();

    protected override void OnAwake()
    {
        foreach (TextLayerData data in TextLayers)
        {
            if (data?.layer is null) continue;
            string t = Localization.GetText((data.term_key ?? "").Trim());
            if (string.IsNullOrEmpty(t)) continue;
            data.layer.ShowText(t);
            data.layer.SceneObject.SetActive(true);
        }
    }
}
