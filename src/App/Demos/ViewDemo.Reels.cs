/*
 * Places every symbol from the clock alone, so no position is carried from one frame to the next.
 * BuildReels makes the mask, the backing and the symbols and fills _symbols; UpdateReels needs
 * that array filled and moves the symbols down, wrapping each to the top where the mask hides the
 * jump.
 */
using Engine;
using Engine.Rendering;

namespace App.Demos;

// Three reels of symbols that spin behind a sprite mask: only what lies inside the window shows.
public sealed partial class ViewDemo
{
    private const int Reels = 3, SymbolsPerReel = 4;
    private const float SymbolStep = 0.62f;
    private static readonly Vector3 s_reelsAt = new(0f, 6.4f, 2.6f);
    /// <summary>
    /// Laid out reel by reel: symbol s of reel r is at r * SymbolsPerReel + s.
    /// </summary>
    private readonly Transform[] _symbols = new Transform[Reels * SymbolsPerReel];

    private void BuildReels()
    {
        var window = new SceneObject("ReelWindow", Transform);
        window.Transform.Position = s_reelsAt;
        SpriteMask mask = window.AddComponent<SpriteMask>();
        // 4 texels at 4 / 2.1 per unit make the window 2.1 wide; the scale below cuts its height
        // to about 0.8.
        mask.Sprite = new Sprite(Solid(Color.White), new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f), 4f / 2.1f * 1f);
        window.Transform.LocalScale = new Vector3(1f, 0.38f, 1f);

        SceneObject back = Shape("ReelBack", MeshShapes.Quad(), new Color(0.16f, 0.18f, 0.26f), s_reelsAt + new Vector3(0f, 0f, 0.05f));
        back.Transform.LocalScale = new Vector3(2.3f, 1f, 1f);
        back.GetComponent<MeshRenderer>()!.Material!.IsUnlit = true;

        Color[] colours = [new(0.95f, 0.3f, 0.3f), new(0.3f, 0.8f, 0.4f), new(0.3f, 0.55f, 0.95f), new(1f, 0.8f, 0.2f)];
        for (int r = 0; r < Reels; r++)
        {
            for (int s = 0; s < SymbolsPerReel; s++)
            {
                var symbol = new SceneObject($"Symbol{r}{s}", Transform);
                SpriteRenderer sprite = symbol.AddComponent<SpriteRenderer>();
                // Each reel starts one colour further on, so neighbouring reels differ.
                sprite.Sprite = new Sprite(Solid(colours[(r + s) % colours.Length]), 8f);
                sprite.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
                symbol.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                _symbols[r * SymbolsPerReel + s] = symbol.Transform;
            }
        }
        Label("Reels behind a sprite mask", s_reelsAt + new Vector3(0f, 0.7f, 0f));
    }

    private void UpdateReels()
    {
        float time = Time.TimeSinceStart;
        for (int r = 0; r < Reels; r++)
        {
            float offset = time * (2.2f + r * 0.7f);
            for (int s = 0; s < SymbolsPerReel; s++)
            {
                // In C# % keeps the sign of a negative left side, so the length 2.48 is added and
                // the remainder taken again. For s = 0 and offset 1: -1, then 1.48, which centring
                // turns into 0.24.
                float y = ((s * SymbolStep - offset) % (SymbolsPerReel * SymbolStep) + SymbolsPerReel * SymbolStep) % (SymbolsPerReel * SymbolStep);
                _symbols[r * SymbolsPerReel + s].Position = s_reelsAt + new Vector3((r - 1) * 0.72f, y - SymbolsPerReel * SymbolStep / 2f, 0f);
            }
        }
    }

    private static Texture2D Solid(Color color)
    {
        var texture = new Texture2D(4, 4, "Solid");
        texture.Fill(color);
        texture.Apply();
        return texture;
    }
}
