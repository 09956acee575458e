using Engine;
using Engine.Animation;

namespace Game.Tests;

/// <summary>Clips, graphs and animated objects for the game's animation helpers.</summary>
internal static class AnimationTestKit
{
    /// <summary>Moves the object's local x from 0 to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    public static MotionClip Slide(string name, float length, float to = 10f, ClipWrap wrap = ClipWrap.Once)
    {
        var clip = new MotionClip(name) { Wrap = wrap };
        clip.SetCurve("", ClipChannel.PositionX, KeyframeCurve.Linear(0f, 0f, length, to));
        return clip;
    }

    /// <summary>A clip player (not playing by itself) holding the given clips; the first is the default clip.</summary>
    public static ClipPlayer Player(string name, params MotionClip[] clips)
    {
        var obj = new SceneObject(name);
        var player = obj.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.DefaultClip = clips.Length > 0 ? clips[0] : null;
        foreach (MotionClip clip in clips) player.AddClip(clip);
        return player;
    }

    /// <summary>An animator whose graph has a looping "idle" default state and the given states, one clip each.</summary>
    public static Animator Animator(string name, params (string State, float Length, ClipWrap Wrap)[] states)
    {
        var graph = new MotionGraph(name);
        graph.AddState("idle", Slide("idle", 1f, 0f, ClipWrap.Loop));
        foreach ((string state, float length, ClipWrap wrap) in states) graph.AddState(state, Slide(state, length, 10f, wrap));
        var animator = new SceneObject(name).AddComponent<Animator>();
        animator.Graph = graph;
        return animator;
    }
}
