using Engine;

namespace Game.Services;

/// <summary>
/// The dialogs and toasts that the stand-ins show, for the overlay to draw: dialogs stack (the newest is on top
/// and takes the input), toasts last a few seconds of unscaled time. Main thread only.
/// </summary>
public static class ServiceDialogs
{
    /// <summary>How long a toast stays, in seconds of unscaled time.</summary>
    public const float ToastSeconds = 2.5f;

    private static readonly List<ServiceDialog> s_dialogs = [];
    private static readonly List<(string Text, float Until)> s_toasts = [];

    /// <summary>The dialogs shown, oldest first.</summary>
    public static IReadOnlyList<ServiceDialog> Open => s_dialogs;

    /// <summary>The dialog on top, or null.</summary>
    public static ServiceDialog? Top => s_dialogs.Count > 0 ? s_dialogs[^1] : null;

    /// <summary>Every toast made so far that has not timed out, oldest first. Several show at once, stacked.</summary>
    public static IReadOnlyList<(string Text, float Until)> Toasts => s_toasts;

    /// <summary>Grows whenever a toast comes or goes, so the overlay redraws the stack only then.</summary>
    public static int ToastVersion { get; private set; }

    /// <summary>The newest open dialog of a kind, or null.</summary>
    public static ServiceDialog? Find(string kind)
    {
        for (int i = s_dialogs.Count - 1; i >= 0; i--)
            if (s_dialogs[i].Kind == kind) return s_dialogs[i];
        return null;
    }

    /// <summary>Whether a dialog or a toast brings up the <see cref="ServiceOverlay"/> (the App with a window; off headless).</summary>
    public static bool UseOverlay { get; set; }

    public static ServiceDialog Show(ServiceDialog dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        s_dialogs.Add(dialog);
        EnsureOverlay();
        return dialog;
    }

    /// <summary>Answers the newest open dialog of a kind (the tests' hook); false when none is open or the button is not on it.</summary>
    public static bool Answer(string kind, string button) => Find(kind)?.Answer(button) ?? false;

    public static void Toast(string text)
    {
        s_toasts.Add((text, Time.UnscaledTime + ToastSeconds));
        ToastVersion++;
        Log.Info("[StandIn] toast: " + text);
        EnsureOverlay();
    }

    /// <summary>Drops the toasts whose time is up (the overlay calls it once a frame).</summary>
    public static void ExpireToasts(float unscaledNow)
    {
        for (int i = s_toasts.Count - 1; i >= 0; i--)
        {
            if (s_toasts[i].Until > unscaledNow) continue;
            s_toasts.RemoveAt(i);
            ToastVersion++;
        }
    }

    /// <summary>Closes everything without answering (a new run in tests).</summary>
    public static void Reset()
    {
        s_dialogs.Clear();
        s_toasts.Clear();
        ToastVersion++;
    }

    internal static void Remove(ServiceDialog dialog) => s_dialogs.Remove(dialog);

    private static void EnsureOverlay()
    {
        if (UseOverlay && Engine.Runtime.Current != null) _ = ServiceOverlay.Instance;
    }
}
