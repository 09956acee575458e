/*
 * Animates a row of child objects so that the first ones, up to a wanted count, are showing.
 * SetCount starts Run, which waits between ducks, and each Duck keeps its own status so that one
 * already in the wanted state is passed over without a wait. Two kinds of cancellation are in
 * play: the row's token stops an older Run, while a duck's own token stops the delayed switch-off
 * that follows its hide clip. SetCountImmediate and SetDisplay act at once, without clips.
 */
using Engine;
using Engine.Animation;

namespace IdleGame;

/// <summary>
/// A row of ducks, one per child, standing for the slide's free seats: <see cref="SetCount"/> pops ducks up from
/// the first and dives the rest from the last, <see cref="interval"/> seconds apart; a newer call cancels the older
/// one, whose callback is then never called.
/// </summary>
public class DuckBehaviour : Behaviour
{
    public const string ShowClip = "duck_show";
    public const string HideClip = "duck_hide";

    public float interval = 0.1f;

    private readonly List<Duck> _ducks = new();
    private bool _running;
    private CancellationTokenSource _cancellationTokenSource = new();

    public bool Running => _running;

    public int Count => _ducks.Count;

    protected override void OnAwake() => Collect();

    private void Collect()
    {
        // The row is gathered once, by OnAwake or by an earlier call that needs it; an empty row
        // is looked up again.
        if (_ducks.Count > 0) return;
        for (int i = 0; i < Transform.ChildCount; i++) _ducks.Add(new Duck(Transform.GetChild(i)!.SceneObject));
    }

    public void SetCountImmediate(int count)
    {
        Collect();
        for (int i = 0; i < _ducks.Count; i++) _ducks[i].SceneObject.SetActive(i < count);
    }

    public void SetCount(int count, Action? callback)
    {
        Collect();
        if (_running)
        {
            _cancellationTokenSource.Cancel();
            _cancellationTokenSource.Dispose();
            _cancellationTokenSource = new CancellationTokenSource();
        }
        // The hide loop runs down to count, so a count of -1 would reach _ducks[-1]; it is raised
        // to 0.
        _ = Run(Math.Max(0, count), callback, _cancellationTokenSource.Token);
    }

    /// <summary>Every duck shows its look <paramref name="index"/> (its child of that index).</summary>
    public void SetDisplay(int index)
    {
        Collect();
        foreach (Duck duck in _ducks)
        {
            Transform t = duck.SceneObject.Transform;
            for (int i = 0; i < t.ChildCount; i++) t.GetChild(i)!.SceneObject.SetActive(i == index);
        }
    }

    private async Task Run(int count, Action? callback, CancellationToken token)
    {
        _running = true;
        try
        {
            // With five ducks up, a count of 2 passes ducks 0 and 1 without a wait, then dives 4,
            // 3 and 2. A wait follows each dive, so the callback comes about 0.3 s later at the
            // default interval.
            for (int i = 0; i < count && i < _ducks.Count; i++)
                if (_ducks[i].PlayShow()) await FrameTasks.Delay(interval, token: token);
            for (int i = _ducks.Count - 1; i >= count; i--)
                if (_ducks[i].PlayHide()) await FrameTasks.Delay(interval, token: token);
        }
        catch (OperationCanceledException)
        {
            // After a cancel by SetCount the flag belongs to the newer Run, so it is left true.
            return;
        }
        _running = false;
        callback?.Invoke();
    }

    protected override void OnDestroy()
    {
        _cancellationTokenSource.Cancel();
        foreach (Duck duck in _ducks) duck.CancelHide();
    }

    private sealed class Duck
    {
        private enum Status
        {
            None,
            Show,
            Hide,
        }

        private readonly ClipPlayer? _animation;
        private CancellationTokenSource _cts = new();
        private Status _status;

        public Duck(SceneObject duck)
        {
            SceneObject = duck;
            _animation = duck.GetComponent<ClipPlayer>();
        }

        public SceneObject SceneObject { get; }

        /// <summary>True when the duck popped up now; false when it already showed.</summary>
        public bool PlayShow()
        {
            if (_status == Status.Show) return false;
            SceneObject.SetActive(true);
            Play(ShowClip);
            _status = Status.Show;
            // A hide still waiting to switch the object off would otherwise make the duck vanish
            // after it popped up.
            CancelHide();
            return true;
        }

        public bool PlayHide()
        {
            if (_status == Status.Hide) return false;
            float length = Play(HideClip);
            _status = Status.Hide;
            // The object must stay active while the clip plays, so it is switched off only after
            // the clip's length.
            _ = HideAfter(length, _cts.Token);
            return true;
        }

        public void CancelHide()
        {
            _cts.Cancel();
            _cts.Dispose();
            _cts = new CancellationTokenSource();
        }

        private float Play(string clip)
        {
            // Without a player or the clip the length is 0, so a hide has no clip to wait for
            // before the switch-off.
            if (_animation == null || _animation.GetState(clip) is not { } state) return 0f;
            _animation.Play(clip);
            return state.Length;
        }

        private async Task HideAfter(float seconds, CancellationToken token)
        {
            try
            {
                await FrameTasks.Delay(seconds, token: token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (SceneObject.IsAlive) SceneObject.SetActive(false);
        }
    }
}
