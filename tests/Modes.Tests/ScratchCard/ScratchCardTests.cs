/*
 * Checks scratch cards from single stamps up to whole scenes. Most tests build a CardFixture, act
 * on its card or manager, and compare the mask share, the progress or the renderer's counters with
 * values worked out from a 64-pixel image and a 32-pixel brush. Drawing calls change the mask at
 * once, while progress, pointer input and replaced masks are checked after a host step. The later
 * classes cover replaced masks, automatic lines, and cards shown on a canvas or a sprite.
 */
using Engine;
using Engine.Rendering;
using ScratchCard;
using ScratchCard.Core.Data;
using ScratchCard.Tools;

namespace Modes.Tests.ScratchCard;

public sealed class ScratchCardTests
{
    // 10 image pixels along a line: High stamps each pixel, Medium every second, Low every fourth; under 4 px Low stamps nothing.
    [Theory]
    [InlineData(Quality.High, 10f, 10)]
    [InlineData(Quality.Medium, 10f, 5)]
    [InlineData(Quality.Low, 10f, 2)]
    [InlineData(Quality.Low, 3.9f, 0)]
    public void A_line_stamps_its_length_divided_by_the_quality(Quality quality, float length, int stamps)
    {
        using var card = new CardFixture(quality);
        // Counted from here because setting up the card may already have drawn.
        int drawsBefore = card.Card.Renderer!.DrawCount;

        card.Card.ScratchLine(new Vector2(20f, 20f), new Vector2(20f + length, 20f));

        Assert.Equal(stamps, card.Card.Renderer.LastLineQuads);
        // All stamps of a line go out in one draw call, and a line too short for a stamp causes
        // none.
        Assert.Equal(stamps > 0 ? drawsBefore + 1 : drawsBefore, card.Card.Renderer.DrawCount);
    }

    /// <summary>
    /// The image is 64 wide, and the divisors are 1, 2 and 4.
    /// </summary>
    [Theory]
    [InlineData(Quality.High, 64)]
    [InlineData(Quality.Medium, 32)]
    [InlineData(Quality.Low, 16)]
    public void The_mask_is_the_image_size_divided_by_the_quality(Quality quality, int size)
    {
        using var card = new CardFixture(quality);

        Assert.Equal(size, card.Card.RenderTexture!.Width);
        Assert.Equal(size, card.Card.RenderTexture.Height);
    }

    [Fact]
    public void A_stamp_is_the_brush_around_the_point_in_the_masks_unit_square()
    {
        using var card = new CardFixture();

        // The 32-pixel brush around (32, 16) spans x 16 to 48 and y 0 to 32; divided by 64 that is
        // 0.25 to 0.75 and 0 to 0.5.
        Rect rect = card.Card.Renderer!.StampRect(new Vector2(32f, 16f));

        Assert.Equal(new Rect(0.25f, 0f, 0.5f, 0.5f), rect);
    }

    // The overlap, not the corners: a stamp bigger than the card, or straddling an edge, still reaches it.
    [Theory]
    [InlineData(-1f, -1f, 3f, 3f, true)]
    [InlineData(-0.5f, 0.2f, 2f, 0.1f, true)]
    [InlineData(1f, 1f, 0.5f, 0.5f, true)]
    [InlineData(1.01f, 0.2f, 0.5f, 0.5f, false)]
    [InlineData(0.2f, -0.6f, 0.5f, 0.5f, false)]
    public void A_stamp_is_drawn_when_it_overlaps_the_card(float x, float y, float w, float h, bool drawn)
    {
        // Touching counts as overlap: the stamp starting at exactly (1, 1) is drawn, the one at x
        // 1.01 is not. In the last case the top edge is at -0.6 + 0.5 = -0.1, just below the card.
        using var card = new CardFixture();

        Assert.Equal(drawn, card.Card.Renderer!.IsInBounds(new Rect(x, y, w, h)));
    }

    [Fact]
    public void A_brush_larger_than_the_card_clears_all_of_it()
    {
        using var card = new CardFixture();
        // 32 * 5 = 160 pixels around (32, 32) reach from -48 to 112, past all four edges, so no
        // corner of the stamp lies on the card.
        card.Card.BrushScale = new Vector2(5f, 5f);

        card.Card.ScratchHole(new Vector2(32f, 32f));

        Assert.Equal(1f, card.MaskShare(), 3);
    }

    [Fact]
    public void The_CPU_mask_holds_the_share_a_known_stroke_covers()
    {
        using var card = new CardFixture();

        // The brush around (16, 16) fills exactly the lower left quarter, 0 to 32 on both axes.
        card.Card.ScratchHole(new Vector2(16f, 16f));
        Assert.Equal(0.25f, card.MaskShare(), 3);

        // 32 stamps from x 16 to 47: the brush covers x 0..63 of the bottom half.
        card.Card.ScratchLine(new Vector2(16f, 16f), new Vector2(48f, 16f));
        // The end point gets no stamp of its own. The last one, at 47, reaches to 47 + 16 = 63,
        // which leaves one of 64 columns covered. The quarter already scratched is not counted
        // twice, since the mask does not go above 1.
        Assert.Equal(0.5f * 63f / 64f, card.MaskShare(), 3);
    }

    [Fact]
    public void Restore_paints_the_cover_back_with_the_reverse_subtract_blend()
    {
        using var card = new CardFixture();
        // Restoring needs something to take away, so the mask starts full at 1. Reverse subtract
        // computes old minus stamp, 1 - 1 = 0 under the brush, and one quarter less leaves 0.75.
        card.Card.FillInstantly();

        card.Card.Mode = ScratchMode.Restore;
        card.Card.ScratchHole(new Vector2(16f, 16f));

        // The shader parameter and the material's blend equation describe the same operation and
        // have to change together with the mode.
        Assert.Equal(2, card.Card.Eraser!.GetInt(global::ScratchCard.ScratchCard.BlendOpShaderParam));
        Assert.Equal(BlendEquation.ReverseSubtract, card.Card.Eraser.BlendEquation);
        Assert.Equal(0.75f, card.MaskShare(), 3);
    }

    [Fact]
    public void A_mouse_stroke_over_the_card_scratches_where_the_pointer_goes()
    {
        using var card = new CardFixture();
        // The card stands at the origin, so this screen point is the middle of the image, pixel
        // (32, 32).
        Vector3 centre = card.Camera.WorldToScreenPoint(Vector3.Zero);

        card.Host.Input.PointerDown(centre.X, centre.Y);
        card.Host.Step();

        Assert.True(card.Manager.IsScratched());
        Assert.True(card.Finger.ActiveSelf || card.Card.IsScratched);
        Assert.Equal(new Vector2(32f, 32f), card.Card.GetScratchPosition(new Vector2(centre.X, centre.Y)));
        Assert.True(card.Manager.GetProgress() > 0f);

        card.Host.Input.PointerUp(centre.X, centre.Y);
        card.Host.Step(2);
        // IsScratched tells whether a stroke is going on, so it turns false after the release.
        Assert.False(card.Manager.IsScratched());
    }

    [Fact]
    public void Stopping_the_automatic_scratch_ends_its_stroke()
    {
        using var card = new CardFixture();
        card.Manager.AutoScratch();
        card.Host.Step(10);
        Assert.True(card.Card.IsScratching);

        card.Manager.StopAutoScratch();
        card.Host.Step();
        // Read one step after the stop, so a last draw in that step does not count; from then on
        // the number must stand still.
        int draws = card.Card.Renderer!.DrawCount;
        card.Host.Step(5);

        Assert.False(card.Card.IsScratching);
        Assert.False(card.Manager.IsScratched());
        Assert.Equal(draws, card.Card.Renderer.DrawCount);
        Assert.False(card.Finger.ActiveSelf);
    }

    [Fact]
    public void Automatic_points_fall_in_the_reference_area_scaled_to_the_screen()
    {
        // Two thirds of the 1080 x 1920 reference in both directions, 720 / 1080 and 1280 / 1920,
        // so both factors are 0.667.
        using var card = new CardFixture(screenWidth: 720, screenHeight: 1280);

        Assert.Equal(0.667f, card.Card.PosAd.X, 3);
        Assert.Equal(0.667f, card.Card.PosAd.Y, 3);
        // The points are random, so many are drawn. The area of x 207 to 751 and y 600 to 899
        // becomes about 138 to 500.7 and 400 to 599.3, with a small margin for rounding.
        for (int i = 0; i < 50; i++)
        {
            Vector2 p = card.Card.GetRoundPos();
            Assert.InRange(p.X, 207f * 2f / 3f - 0.01f, 751f * 2f / 3f + 0.01f);
            Assert.InRange(p.Y, 600f * 2f / 3f - 0.01f, 899f * 2f / 3f + 0.01f);
        }
    }

    [Fact]
    public void Progress_completes_at_exactly_one_and_resets_on_a_mode_change()
    {
        using var card = new CardFixture();
        var completed = new List<float>();
        card.Progress.OnCompleted += completed.Add;

        card.Card.FillInstantly();
        card.Host.Step();
        // Compared without tolerance: a completely filled mask has to give exactly 1.
        Assert.Equal(1f, card.Manager.GetProgress());
        Assert.Equal([1f], completed);

        // Changing the mode turns the goal round. Completion is now reached at 0, when the cover
        // is fully back, so the earlier completed state must be gone before the mask is cleared.
        card.Card.Mode = ScratchMode.Restore;
        card.Host.Step();
        Assert.False(card.Progress.IsCompleted);

        card.Card.ClearInstantly();
        card.Host.Step();
        Assert.Equal(0f, card.Manager.GetProgress());
        // The event fires once for each goal and passes the progress at that moment.
        Assert.Equal([1f, 0f], completed);
    }

    [Fact]
    public void A_partly_scratched_card_is_not_complete()
    {
        using var card = new CardFixture();
        var completed = new List<float>();
        card.Progress.OnCompleted += completed.Add;

        card.Card.ScratchHole(new Vector2(16f, 16f));
        card.Host.Step();

        Assert.Equal(0.25f, card.Manager.GetProgress(), 2);
        // A quarter scratched is progress but must not raise the event.
        Assert.Empty(completed);
    }

    [Fact]
    public void A_reset_releases_the_old_mask_and_starts_from_a_clear_one()
    {
        using var card = new CardFixture();
        // The old mask is filled first, so reading a clear pixel from it later shows that it was
        // released, not that it had been empty all along.
        card.Card.FillInstantly();
        card.Host.Step();
        RenderTexture old = card.Card.RenderTexture!;

        card.Manager.ResetScratchCard();
        card.Host.Step();

        Assert.NotSame(old, card.Card.RenderTexture);
        Assert.Equal(Color.Clear, Graphics.ReadPixel(old, 10, 10));
        Assert.Equal(0f, card.MaskShare());
        Assert.Equal(0f, card.Manager.GetProgress());
    }

    [Fact]
    public void Set_up_faults_are_logged()
    {
        using var card = new CardFixture();
        // Each OnInit call meets one fault: first no card, then, with the card back in place, a
        // surface object without a renderer. Both are logged rather than thrown, and the exact
        // list also shows that the fixture's own set-up logged no errors.
        card.Manager.Card = null;
        card.Manager.OnInit();
        card.Manager.Card = card.Card;
        card.Manager.MeshCard = new SceneObject("Bare");
        card.Manager.OnInit();

        Assert.Equal(["ScratchCard is null!", "Can't find Renderer component on Bare GameObject!"], card.Sink.Errors);
    }

    [Fact]
    public void The_generated_quad_and_the_triangle_mapping()
    {
        // Corners run from 0 to the first argument, shifted back by the second: x 0 - 1 and 2 - 1,
        // y 3 - 1 and 0 - 1. They go round from the top left, and the two triangles share the
        // diagonal between corners 0 and 2.
        Mesh quad = MeshGenerator.GenerateQuad(new Vector3(2f, 3f, 0f), new Vector3(1f, 1f, 1f));
        Assert.Equal([new Vector3(-1f, 2f, -1f), new Vector3(1f, 2f, -1f), new Vector3(1f, -1f, -1f), new Vector3(-1f, -1f, -1f)], quad.Vertices);
        Assert.Equal([0, 1, 2, 2, 3, 0], quad.Triangles);

        // These corners map -1..1 to 0..1, so u = (x + 1) / 2 and v = (y + 1) / 2. Both points
        // below lie outside the triangle: the mapping is extended past its edges, and x = 2 gives
        // u = 1.5 without clamping.
        var triangle = new Triangle(new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f),
            new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f));
        Assert.Equal(new Vector2(0.75f, 0.25f), triangle.GetUV(new Vector3(0.5f, -0.5f, 0f)));
        Assert.Equal(new Vector2(1.5f, 0.5f), triangle.GetUV(new Vector3(2f, 0f, 0f)));
    }
}

/// <summary>
/// Covers a mask supplied as a texture and the points of automatic lines.
/// </summary>
public sealed class ScratchCardTextureTests
{
    [Fact]
    public void A_new_scratch_texture_replaces_the_mask_and_releases_the_old_one()
    {
        using var card = new CardFixture();
        // Starts from a full mask, so a share of 0.5 afterwards can only come from the new
        // texture.
        card.Card.FillInstantly();
        RenderTexture old = card.Card.RenderTexture!;
        var half = new Texture2D(64, 64, "Half");
        // Paints the lower 32 of 64 rows, which is half of the mask.
        for (int y = 0; y < 32; y++)
        for (int x = 0; x < 64; x++) half.SetPixel(x, y, Color.White);
        half.Apply();

        card.Card.SetScratchTexture(half);
        card.Host.Step();

        Assert.NotSame(old, card.Card.RenderTexture);
        Assert.Equal(Color.Clear, Graphics.ReadPixel(old, 10, 10));
        Assert.Equal(0.5f, card.MaskShare(), 2);
        Assert.Equal(0.5f, card.Manager.GetProgress(), 2);
    }

    [Fact]
    public void Auto_line_points_are_scaled_to_the_screen_and_past_the_end_give_an_error()
    {
        // Half the reference size in both directions, so the point (200, 400) becomes (100, 200).
        using var card = new CardFixture(screenWidth: 540, screenHeight: 960);
        card.Card.AutoLinePositionInfo.Add(new AutoLineInfo { AutoLinePosition = [new Vector2(200f, 400f)] });

        card.Card.Auto();
        Assert.Equal(new Vector2(100f, 200f), card.Card.GetAutoPos());
        card.Manager.StopAutoScratch();
        card.Card.AutoLinePositionInfo.Clear();
        // A line without positions: asking for a point gives zero and logs one error instead of
        // throwing.
        card.Card.AutoLinePositionInfo.Add(new AutoLineInfo());
        card.Card.Auto();

        Assert.Equal(Vector2.Zero, card.Card.GetAutoPos());
        Assert.Equal(["AutoPos is Null"], card.Sink.Errors);
    }
}

/// <summary>
/// Covers surfaces other than the mesh. The manager's RenderType picks which one is used, and the
/// surfaces not picked are switched off.
/// </summary>
public sealed class ScratchCardCanvasTests
{
    [Fact]
    public void A_UI_image_on_an_overlay_canvas_is_scratched_in_screen_pixels()
    {
        using var card = new CardFixture();
        SceneObject canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        SceneObject imageObject = SceneObject.CreateUI("ImageCard", canvas.Transform);
        var rect = (Engine.UI.RectTransform)imageObject.Transform;
        rect.SizeDelta = new Vector2(200f, 100f);
        Engine.UI.UIImage image = imageObject.AddComponent<Engine.UI.UIImage>();
        card.Manager.ImageCard = imageObject;
        card.Manager.RenderType = ScratchCardRenderType.CanvasRenderer;

        // The fixture has already started the card on the mesh, so after the type changes the
        // manager has to choose the surface again and the card has to be initialised again, in
        // that order.
        card.Manager.OnInit();
        card.Card.Init();
        card.Host.Step();

        Assert.Same(card.Manager.ScratchSurfaceSprite, image.Sprite);
        Assert.Same(card.Card.ScratchSurface, image.Material);
        Assert.False(card.Manager.MeshCard!.ActiveSelf);
        // On a canvas the size comes from the rectangle, 200 x 100, and not from the 64 x 64
        // cover.
        Assert.Equal(new Vector2(200f, 100f), card.Card.ImageSize);
        Vector3 centre = rect.Position;
        Assert.Equal(new Vector2(100f, 50f), card.Card.GetScratchPosition(new Vector2(centre.X, centre.Y)));
        // The rectangle's scale turns 50 of its own units into screen pixels; on the card they are
        // 50 again, so x goes from 100 to 150.
        Assert.Equal(new Vector2(150f, 50f), card.Card.GetScratchPosition(new Vector2(centre.X + 50f * rect.LossyScale.X, centre.Y)));
    }

    [Fact]
    public void A_sprite_surface_is_drawn_with_the_masked_surface_material_and_scratched_in_image_pixels()
    {
        using var card = new CardFixture();
        // An image surface is supplied as well, so the test can see that it is hidden when the
        // sprite is picked.
        SceneObject imageCard = SceneObject.CreateUI("ImageCard");
        imageCard.AddComponent<Engine.UI.UIImage>();
        var spriteCard = new SceneObject("SpriteCard");
        spriteCard.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        SpriteRenderer sprite = spriteCard.AddComponent<SpriteRenderer>()!;
        card.Manager.SpriteCard = spriteCard;
        card.Manager.ImageCard = imageCard;
        card.Manager.RenderType = ScratchCardRenderType.SpriteRenderer;

        card.Manager.OnInit();
        card.Card.Init();
        card.Host.Step();

        Assert.Same(card.Manager.ScratchSurfaceSprite, sprite.Sprite);
        Material surface = Assert.IsType<Material>(sprite.Material);
        Assert.Same(card.Card.ScratchSurface, surface);
        Assert.Equal(Shader.Masked, surface.Shader);
        // The surface shows scratches only if its material samples the same mask the card draws
        // into.
        Assert.Same(card.Card.RenderTexture, surface.GetTexture(Shader.MaskTexture));
        Assert.False(card.Manager.MeshCard!.ActiveSelf);
        Assert.False(imageCard.ActiveSelf);
        Assert.True(spriteCard.ActiveSelf);
        Assert.Same(spriteCard.Transform, card.Card.Surface);
        // A 64-texel sprite at 100 texels a unit, scaled by 2: 1.28 units wide, its centre the image's centre.
        Assert.Equal(new Vector2(CardFixture.ImageSize, CardFixture.ImageSize), card.Card.ImageSize);
        Assert.Equal(1.28f, card.Card.BoundsSize.X, 4);
        Vector3 centre = card.Camera.WorldToScreenPoint(spriteCard.Transform.Position);
        Vector2 pixel = card.Card.GetScratchPosition(new Vector2(centre.X, centre.Y));
        Assert.Equal(32f, pixel.X, 2);
        Assert.Equal(32f, pixel.Y, 2);
    }

    [Fact]
    public void The_staged_canvas_card_shows_a_masked_image_over_the_card_and_hides_the_other_surfaces()
    {
        var sink = new RecordingSink();
        // No fixture is used here, so the test redirects the log itself and puts it back in the
        // finally block, even when an assertion fails.
        Game.Log.ChangeLogger(sink);
        using var host = new TestSupport.TestHost(new Engine.Hosting.HeadlessHostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        try
        {
            global::ScratchCard.Staging.ScratchCardStage stage = global::ScratchCard.Staging.ScratchCardStage.Build(imageSize: 64,
                renderType: ScratchCardRenderType.CanvasRenderer);
            host.Step();
            ScratchCardManager manager = stage.Manager;
            global::ScratchCard.ScratchCard card = manager.Card!;

            SceneObject imageCard = manager.ImageCard!;
            Engine.UI.UIImage image = imageCard.GetComponent<Engine.UI.UIImage>()!;
            Assert.True(imageCard.ActiveInHierarchy);
            Assert.False(manager.MeshCard!.ActiveSelf);
            Assert.False(manager.SpriteCard!.ActiveSelf);
            Assert.Same(manager.ScratchSurfaceSprite, image.Sprite);
            Material surface = Assert.IsType<Material>(image.Material);
            Assert.Same(card.ScratchSurface, surface);
            Assert.Equal(Shader.Masked, surface.Shader);
            Assert.Same(card.RenderTexture, surface.GetTexture(Shader.MaskTexture));
            Assert.Same(imageCard.Transform, card.Surface);
            // The image covers the card's place: centred where the camera shows the card, as wide as the card is
            // on screen (4.5 of the 10 units the orthographic camera spans over 960 pixels).
            var rect = (Engine.UI.RectTransform)imageCard.Transform;
            Vector3 expected = stage.Camera.WorldToScreenPoint(manager.MeshCard.Transform.Position);
            Assert.Equal(expected.X, rect.Position.X, 1);
            Assert.Equal(expected.Y, rect.Position.Y, 1);
            // 960 pixels over 10 units are 96 per unit: 4.5 * 96 = 432 wide, and 288 high matches
            // 3 units.
            Assert.Equal(432f, card.BoundsSize.X, 1);
            Assert.Equal(288f, card.BoundsSize.Y, 1);
            Assert.Empty(sink.Errors);
        }
        finally
        {
            Game.Log.ChangeLogger(null);
        }
    }
}
