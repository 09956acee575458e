using Engine;
using Engine.Rendering;
using Engine.UI;

namespace AppFramework;

/// <summary>An invisible area that takes pointer hits: it draws nothing.</summary>
public class GameEmpty4Raycast : UIGraphic
{
    protected override void OnPopulateMesh(UIMeshBuilder mesh) => mesh.Clear();
}

/// <summary>The framework's image.</summary>
public class GameImage : UIImage, IImage { }

/// <summary>The framework's raw image.</summary>
public class GameRawImage : UIGraphic, IImage
{
    [Serialized] private Texture? _texture;

    public Texture? texture
    {
        get => _texture;
        set { _texture = value; SetVerticesDirty(); }
    }

    public override Texture? MainTexture => _texture ?? base.MainTexture;

    protected override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        mesh.Clear();
        Rect r = RectTransform.Rect;
        mesh.AddRect(r.Min, r.Max, Vector2.Zero, Vector2.One, Color);
    }
}

/// <summary>
/// The framework's text. <see cref="SetText"/> shows the text it is given; the old behaviour re-applied the text
/// already shown and dropped the argument, which no caller could have wanted.
/// </summary>
public class GameText : UIText, IText
{
    public void SetText(string txt) => Text = txt ?? "";
}

/// <summary>Switches a graphic between an effect material and the default one.</summary>
public class UIMaterialEffect : Behaviour
{
    public Material? mat;
    public UIGraphic? graphic;

    public void SetEffectActive(bool active)
    {
        if (!EngineObject.Exists(graphic)) return;
        graphic!.Material = active ? mat : null;
        graphic.SetVerticesDirty();
    }
}
