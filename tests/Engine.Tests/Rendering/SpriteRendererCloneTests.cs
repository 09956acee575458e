/*
 * Checks that cloning a scene object carries its sprite renderer's settings over to the copy, by
 * giving the source a value for each setting and comparing the two renderers one setting at a
 * time.
 */
using Engine.Rendering;
using TestSupport;

namespace Engine.Tests.Rendering;

public sealed class SpriteRendererCloneTests
{
    [Fact]
    public void A_cloned_sprite_renderer_keeps_its_sprite_and_settings()
    {
        using var host = new TestHost();
        var sprite = new Sprite(new Texture2D(4, 4), 4f);
        var source = new SceneObject("Symbol").AddComponent<SpriteRenderer>()!;
        source.Sprite = sprite;
        source.Color = new Color(1f, 0.5f, 0.25f, 1f);
        source.FlipX = true;
        source.SortingOrder = 3;
        source.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var material = new Material(Shader.Masked, "Surface");
        source.Material = material;

        SpriteRenderer copy = source.SceneObject.Clone().GetComponent<SpriteRenderer>()!;

        // Assert.Same asks for the same object, not an equal one: the clone shares the sprite and,
        // below, the material, so a change to that material reaches both renderers.
        Assert.Same(sprite, copy.Sprite);
        Assert.Equal(source.Color, copy.Color);
        Assert.True(copy.FlipX);
        Assert.Equal(3, copy.SortingOrder);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, copy.MaskInteraction);
        Assert.Same(material, copy.Material);
    }
}
