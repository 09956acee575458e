/*
 * Checks the components that paint parts of a house: a colour block that tints one renderer, end
 * states that set a material once painting is over, and a paint path that plays a clip and returns
 * how long it takes. Each test makes its own TestHost and bare scene objects, calls the component
 * directly and reads the outcome back from the renderer, the material or the clip player. The
 * class itself holds no state beyond the constant Red. Tests that provoke an error report set
 * ExpectErrors on their host first.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using QVGames.Building;
using QVGames.Building.PaintExtensions;
using QVGames.BuildingNew;
using TestSupport;

namespace Modes.Tests.House;

public sealed class PaintComponentTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void A_colour_block_tints_its_own_renderer_only_and_comes_back_when_enabled_again()
    {
        using var host = new TestHost();
        var shared = new Material(Color.White, "wall");
        MeshRenderer tinted = new SceneObject("a").AddComponent<MeshRenderer>(), plain = new SceneObject("b").AddComponent<MeshRenderer>();
        // Both renderers hold the same material, so a tint written to the material instead of to
        // one renderer would show up in shared.Color.
        tinted.Material = plain.Material = shared;
        BlockColor block = new SceneObject("tint").AddComponent<BlockColor>();
        block.renderer = tinted;

        block.SetColor(Red);

        // ColorOr falls back to the given material when no override is set. That material is
        // white, so Red can only come from the override.
        Assert.Equal(Red, tinted.PropertyOverrides.ColorOr(Shader.Color, shared));
        Assert.Equal(Red, block.Block.ColorOr("_Color", shared));
        Assert.False(plain.HasPropertyOverrides);
        Assert.Equal(Color.White, shared.Color);

        // Whatever cleared the renderer's values meanwhile, enabling the block writes its colour again.
        block.Enabled = false;
        tinted.PropertyOverrides.Clear();
        block.Enabled = true;
        Assert.Equal(Red, tinted.PropertyOverrides.ColorOr(Shader.Color, shared));
    }

    [Fact]
    public void A_colour_block_keeps_another_key_as_it_is_and_works_without_a_renderer()
    {
        using var host = new TestHost();
        var shared = new Material(Color.White, "wall");
        MeshRenderer render = new SceneObject("a").AddComponent<MeshRenderer>();
        BlockColor block = new SceneObject("tint").AddComponent<BlockColor>();

        // No renderer is ever assigned to this block: SetColor must store the colour in the block
        // and get past the null.
        block.SetColor(Red);
        Assert.Equal(Red, block.Block.ColorOr(Shader.Color, shared));

        BlockColor tint = new SceneObject("tint2").AddComponent<BlockColor>();
        tint.colorKey = "_Tint";
        tint.renderer = render;
        tint.SetColor(Color.Black);
        Assert.Equal(Color.Black, render.PropertyOverrides.ColorOr("_Tint", shared));
        // Only _Tint was overridden, so the main colour still falls back to the material's white.
        // A block that also wrote its default key would give black here.
        Assert.Equal(Color.White, render.PropertyOverrides.ColorOr(Shader.Color, shared));
    }

    [Fact]
    public void Paint_end_states_leave_the_material_as_each_one_says()
    {
        using var host = new TestHost { ExpectErrors = true };
        var owner = new SceneObject("ends");
        var old = new Texture2D(2, 2);
        var fresh = new Texture2D(4, 4);

        var material = new Material(Red) { Texture = old };
        PaintEndStateBehaviourRevertColor revert = owner.AddComponent<PaintEndStateBehaviourRevertColor>();
        revert.SetDefaultEndState(material);
        // The revert goes to no texture and white, not to the Red and old that the material was
        // built with.
        Assert.Equal((null, Color.White), (material.Texture, material.Color));

        PaintEndStateBehaviourTextureAndColor textured = owner.AddComponent<PaintEndStateBehaviourTextureAndColor>();
        textured.texture = fresh;
        textured.color = Red;
        // The same material passes through the end states in turn, so each one starts from what
        // the one before it left.
        textured.SetDefaultEndState(material);
        Assert.Equal((fresh, Red), (material.Texture, material.Color));

        var source = new Material(Shader.Unlit, "source") { Color = Color.Black, Texture = old };
        // A named float, so the copy is shown to carry more than shader, colour and texture.
        source.SetFloat("Gloss", 0.5f);
        PaintEndStateBehaviourRevertMaterial copy = owner.AddComponent<PaintEndStateBehaviourRevertMaterial>();
        // mat is still unset: the call reports an error and leaves the texture from the previous
        // state in place.
        copy.SetDefaultEndState(material);
        Assert.Equal(fresh, material.Texture);
        Assert.NotEmpty(host.Errors);
        copy.mat = source;
        copy.SetDefaultEndState(material);
        Assert.Equal((Shader.Unlit, Color.Black, old, 0.5f), (material.Shader, material.Color, material.Texture, material.GetFloat("Gloss")));

        var overlay = new SceneObject("overlay");
        PaintEndStateBehaviourDisableObject hide = owner.AddComponent<PaintEndStateBehaviourDisableObject>();
        // obj is still null, so this call only has to return without throwing.
        hide.SetDefaultEndState(material);
        hide.obj = overlay;
        hide.SetDefaultEndState(material);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void A_clip_paint_path_plays_its_clip_for_its_length_and_a_missing_clip_takes_no_time()
    {
        using var host = new TestHost { ExpectErrors = true };
        ClipPlayer player = new SceneObject("roller").AddComponent<ClipPlayer>();
        // With automatic play off, IsPlaying can only become true through DoPath.
        player.PlayAutomatically = false;
        var clip = new MotionClip("stroke");
        // The last key lies at 2.5 s, which gives the clip its length; the 3 is the height reached
        // there.
        clip.SetCurve("", ClipChannel.PositionY, KeyframeCurve.Linear(0f, 0f, 2.5f, 3f));
        player.AddClip(clip, "stroke");
        PaintPathAnimation path = player.SceneObject.AddComponent<PaintPathAnimation>();
        path.animation = player;
        path.animationClip = "stroke";

        Assert.Equal(2.5f, path.DoPath());
        Assert.True(player.IsPlaying("stroke"));

        path.animationClip = "none";
        // A name the player does not hold gives 0 and one error, so a caller that waits for the
        // returned time goes on at once.
        Assert.Equal(0f, path.DoPath());
        Assert.Single(host.Errors);
        Assert.Equal(0f, new SceneObject("base").AddComponent<PaintPathBase>().DoPath());
    }
}
