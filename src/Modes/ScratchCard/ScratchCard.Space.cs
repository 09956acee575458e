/*
 * Measures the surface the card is drawn on and maps screen positions to pixels of its image.
 * GetScratchBounds fills imageSize (pixels) and boundsSize (extent in the plane), and the rest
 * depends on both: InitVariables sizes the mask from imageSize, and InitTriangle builds the
 * perspective mapping from boundsSize. So measuring has to come first, and again after the surface
 * changes. From then on the input passes each screen point through GetScratchPosition, and the
 * pixels it returns become the ends of strokes.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;
using ScratchCard.Core;
using ScratchCard.Core.Data;

namespace ScratchCard;

// Measuring the surface and turning screen points into image pixels.
public sealed partial class ScratchCard
{
    private static readonly Vector2 s_referenceScreen = new(1080f, 1920f);

    /// <summary>
    /// A missing camera counts as orthographic, which is why the ray path in GetScratchPosition can
    /// use MainCamera without a null check.
    /// </summary>
    private bool IsOrthographic => MainCamera is null || MainCamera.IsOrthographic;

    /// <summary>
    /// Tries a mesh, then a sprite, then a UI rectangle. When none fits it only logs, and both
    /// sizes keep their former values.
    /// </summary>
    public void GetScratchBounds()
    {
        if (Surface is null)
        {
            Log.Error("Can't find Renderer or RectTransform Component!");
            return;
        }
        surfaceRenderer = Surface.SceneObject.GetComponent<MeshRenderer>();
        surfaceSpriteRenderer = Surface.SceneObject.GetComponent<SpriteRenderer>();
        surfaceRectTransform = Surface as RectTransform;
        if (surfaceRenderer is not null)
        {
            Vector2Int texture = surfaceRenderer.Material?.MainTextureSize ?? default;
            imageSize = new Vector2(texture.X, texture.Y);
            // The orthographic path scales local points before dividing by boundsSize, so it needs
            // world size. The perspective path works in unscaled local space and needs the mesh's
            // own bounds.
            Bounds bounds = IsOrthographic || surfaceRenderer.Mesh is null ? WorldBounds(surfaceRenderer) : surfaceRenderer.Mesh.Bounds;
            boundsSize = new Vector2(bounds.Size.X, bounds.Size.Y);
        }
        else if (surfaceSpriteRenderer is { Sprite: { } sprite })
        {
            imageSize = new Vector2(sprite.Texels.Width, sprite.Texels.Height);
            Vector2 size = sprite.Size;
            Vector3 scale = Surface.LossyScale;
            boundsSize = IsOrthographic ? new Vector2(size.X * MathF.Abs(scale.X), size.Y * MathF.Abs(scale.Y)) : size;
        }
        else if (surfaceRectTransform is not null)
        {
            isCanvasOverlay = Surface.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is { RenderMode: CanvasRenderMode.ScreenOverlay };
            Rect rect = surfaceRectTransform.Rect;
            imageSize = new Vector2(rect.Width, rect.Height);
            Vector3 scale = Surface.LossyScale;
            boundsSize = IsOrthographic || isCanvasOverlay ? new Vector2(rect.Width * scale.X, rect.Height * scale.Y) : imageSize;
        }
        else
        {
            Log.Error("Can't find Renderer or RectTransform Component!");
        }
    }

    private void InitVariables()
    {
        cardInput ??= new ScratchCardInput(this);
        // Removing each handler before adding it keeps one subscription when this runs again with
        // the same input; a second one would stamp every stroke twice.
        cardInput.OnScratchStart -= OnScratchStart;
        cardInput.OnScratchStart += OnScratchStart;
        cardInput.OnScratchHole -= OnScratchHole;
        cardInput.OnScratchHole += OnScratchHole;
        cardInput.OnScratchLine -= OnScratchLine;
        cardInput.OnScratchLine += OnScratchLine;
        cardInput.OnScratch -= GetScratchPosition;
        cardInput.OnScratch += GetScratchPosition;

        // This drops the old renderer's buffers only; the old mask is released in
        // CreateRenderTexture, through the card.
        cardRenderer?.Release();
        cardRenderer = new ScratchCardRenderer(this);
        cardRenderer.SetImageSize(imageSize);
        cardRenderer.CreateRenderTexture();

        fingerObj = ScratchCardManager.Instance?.Finger;
    }

    private void InitTriangle()
    {
        float bx = boundsSize.X, by = boundsSize.Y;
        // Three corners of a rectangle centred on the local origin are enough, as GetUV extends
        // beyond the triangle. With bounds 4 x 2, local point (1, -0.5) gives (0.75, 0.25).
        triangle = new Triangle(
            new Vector3(-bx / 2f, -by / 2f, 0f), new Vector3(-bx / 2f, by / 2f, 0f), new Vector3(bx / 2f, by / 2f, 0f),
            new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f));
        posAd = new Vector2(Screen.Width / s_referenceScreen.X, Screen.Height / s_referenceScreen.Y);
    }

    /// <summary>The point of the surface under a screen position, in image pixels from its bottom left.</summary>
    public Vector2 GetScratchPosition(Vector2 screenPosition)
    {
        if (Surface is null) return Vector2.Zero;
        if (IsOrthographic || isCanvasOverlay)
        {
            // On an overlay canvas world units are screen pixels, so the position needs no camera.
            Vector3 world = isCanvasOverlay || MainCamera is null
                ? new Vector3(screenPosition.X, screenPosition.Y, 0f)
                : MainCamera.ScreenToWorldPoint(new Vector3(screenPosition.X, screenPosition.Y, 0f));
            Vector3 local = Surface.InverseTransformPoint(world);
            Vector3 scale = Surface.LossyScale;
            PlaceFinger(screenPosition);
            return new Vector2(
                PixelOf(local.X * scale.X, boundsSize.X, imageSize.X),
                PixelOf(local.Y * scale.Y, boundsSize.Y, imageSize.Y));
        }
        Ray ray = MainCamera!.ScreenPointToRay(screenPosition);
        var plane = new Plane(Surface.Forward, Surface.Position);
        // A ray that misses the plane yields zero, the image's bottom left corner.
        if (triangle is null || !plane.Raycast(ray, out float enter)) return Vector2.Zero;
        Vector2 uv = triangle.GetUV(Surface.InverseTransformPoint(ray.GetPoint(enter)));
        return new Vector2(uv.X * imageSize.X, uv.Y * imageSize.Y);
    }

    /// <summary>
    /// Shifts a centred coordinate to start at the edge, then scales it to pixels: local 1, bounds
    /// 4, image 200 gives 150. Results are not clamped, so points off the surface fall outside the
    /// image.
    /// </summary>
    private static float PixelOf(float local, float bounds, float image) =>
        bounds == 0f ? 0f : (local + bounds / 2f) * image / bounds;

    // The finger icon sits over the point being scratched, in the local rectangle of the card's root.
    private void PlaceFinger(Vector2 screenPosition)
    {
        if (fingerObj is null || root is null) return;
        Vector3 world = MainCamera is null
            ? new Vector3(screenPosition.X, screenPosition.Y, 0f)
            : MainCamera.ScreenToWorldPoint(new Vector3(screenPosition.X, screenPosition.Y, 0f));
        Vector3 local = root.InverseTransformPoint(world);
        if (fingerObj.Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(local.X, local.Y);
        else fingerObj.Transform.Position = new Vector3(world.X, world.Y, fingerObj.Transform.Position.Z);
    }

    private static Bounds WorldBounds(MeshRenderer renderer)
    {
        if (renderer.Mesh is not { } mesh) return default;
        Bounds local = mesh.Bounds;
        Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
        Vector3 min = local.Min, max = local.Max;
        // Starts from a real corner, since an empty box at the origin would stretch the result to
        // include the origin.
        var world = new Bounds(toWorld.MultiplyPoint3x4(min), Vector3.Zero);
        for (int i = 1; i < 8; i++)
        {
            // The bits of i pick min or max per axis: 5 takes max X, min Y, max Z. All eight
            // corners count because rotation can make any of them the outermost.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            world.Encapsulate(toWorld.MultiplyPoint3x4(corner));
        }
        return world;
    }
}
