using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>Gives its text a face texture through a copy of the text's material, so texts sharing the material keep theirs.</summary>
public sealed class TextTextureSetter : Behaviour
{
    public const string FaceTexture = "_FaceTex";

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
        Material copy = text.Material is { } shared ? new Material(shared) : new Material("TextFace");
        copy.SetTexture(FaceTexture, Tex);
        text.Material = copy;
    }
}
