using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>Gives its text a face texture through a copy of the text's material, so texts sharing the material keep theirs.</summary>
public sealed class TextTextureSetter : Behaviour
{
    public Texture? Tex;

    protected override void OnStart()
    {
        if (Tex is null) return;
        UIText? text = SceneObject.GetComponent<UIText>();
        if (text is null)
        {
            Log.Error(Name + " has no text component for its face texture");
            return;
        }
        Material? shared = text.Material;
        var copy = new Material(shared?.Name ?? "TextFace")
        {
            Color = shared?.Color ?? Color.White,
            IsUnlit = shared?.IsUnlit ?? false,
            Texture = Tex,
        };
        text.Material = copy;
    }
}
