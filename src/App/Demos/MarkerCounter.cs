using Engine;
using Engine.Rendering;
using Engine.Timeline;

namespace App.Demos;

/// <summary>
/// Hears the markers of the director on its object: each one counts, shows the count and gives the flashing
/// object the next of its colours.
/// </summary>
public sealed class MarkerCounter : Behaviour, ITimelineReceiver
{
    private static readonly Color[] s_colors =
    [
        new(0.95f, 0.35f, 0.3f), new(0.3f, 0.75f, 0.4f), new(0.3f, 0.5f, 0.95f), new(0.95f, 0.8f, 0.25f),
    ];

    public ScreenText? Counter { get; set; }
    public MeshRenderer? Flash { get; set; }

    /// <summary>The markers heard so far.</summary>
    public int Count { get; private set; }

    public void OnTimelineNotification(Director director, ITimelineNotification notification)
    {
        Count++;
        if (Counter is { IsAlive: true } counter) counter.Text = $"Markers fired: {Count}";
        if (Flash is { IsAlive: true, Material: { } material }) material.Color = s_colors[Count % s_colors.Length];
    }
}
