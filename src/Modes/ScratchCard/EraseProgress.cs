using Engine;
using Engine.Rendering;
using ScratchCard.Tools;

namespace ScratchCard;

/// <summary>
/// The scratched share of the card: the mask reduced to one pixel on the render device and read back, only while
/// something is being scratched and the card is not complete. It runs in the late update, after the card's strokes;
/// a fill, a clear or a stamp made by a direct call between frames (whose flag the card's frame has already
/// cleared) is measured too, since the mask changed since the last reading.
/// </summary>
public sealed class EraseProgress : Behaviour
{
    public ScratchCard? Card;

    private ScratchMode scratchMode;
    private RenderTexture? percentRenderTexture;
    private CommandList? commandBuffer;
    private Mesh? mesh;
    private float currentProgress;
    private bool isCompleted;
    private int _measuredVersion;

    public event Action<float>? OnProgress;
    public event Action<float>? OnCompleted;

    public bool IsCompleted => isCompleted;

    protected override void OnStart()
    {
        if (Card is not null) scratchMode = Card.Mode;
        commandBuffer = new CommandList("EraseProgress");
        percentRenderTexture = new RenderTexture(1, 1, "EraseProgress");
        mesh = MeshGenerator.GenerateQuad(new Vector3(1f, 1f, 1f), Vector3.Zero);
    }

    protected override void OnLateUpdate()
    {
        if (Card is null) return;
        if (Card.Mode != scratchMode)
        {
            scratchMode = Card.Mode;
            ResetProgress();
        }
        if ((Card.IsScratched || Card.MaskVersion != _measuredVersion) && !isCompleted) UpdateProgress();
    }

    protected override void OnDestroy()
    {
        percentRenderTexture?.Release();
        percentRenderTexture = null;
        commandBuffer?.Clear();
        mesh = null;
    }

    public float GetProgress() => currentProgress;

    public void ResetProgress()
    {
        currentProgress = 0f;
        isCompleted = false;
    }

    private void UpdateProgress()
    {
        if (commandBuffer is null || percentRenderTexture is null || mesh is null || Card?.Progress is not { } material) return;
        commandBuffer.Clear();
        commandBuffer.SetRenderTarget(percentRenderTexture);
        commandBuffer.SetUnitProjection();
        commandBuffer.ClearColor(Color.Clear);
        commandBuffer.DrawMesh(mesh, Matrix4x4.Identity, material);
        Graphics.Execute(commandBuffer);
        _measuredVersion = Card.MaskVersion;
        currentProgress = Graphics.ReadPixel(percentRenderTexture, 0, 0).R;
        OnProgress?.Invoke(currentProgress);
        if ((scratchMode == ScratchMode.Erase && currentProgress == 1f) || (scratchMode == ScratchMode.Restore && currentProgress == 0f))
        {
            OnCompleted?.Invoke(currentProgress);
            isCompleted = true;
        }
    }
}
