/*
 * Turns input into calls on virtual hooks that a concrete mode overrides, and keeps the tally of
 * what the mode has paid. A subclass calls View from OnAwake to create the camera, the light and
 * both text lines, and OnUpdate then polls input and rewrites the text. Press reaches the same
 * hooks by name, without a keyboard. A subclass that overrides OnUpdate has to call the base
 * version, or keys, clicks and text stop working.
 */
using Engine;
using Engine.Rendering;

namespace Game.Hotfix;

/// <summary>
/// What every mode's driver shares: a lit view, a heads-up line with the coins the mode paid, and the keys S
/// (speed up), L (level up), Escape (release, back to the lobby).
/// </summary>
public abstract class ModeDriver : Behaviour
{
    private ScreenText? _hud;
    private ScreenText? _help;

    public long CoinsPaid { get; private set; }

    public int Payments { get; private set; }

    protected abstract string Title { get; }

    protected abstract string Keys { get; }

    public abstract string Report();

    /// <summary>
    /// Names match case-sensitively and an unknown one does nothing. Pause is reached from here or
    /// from a subclass, since OnUpdate polls no key for it.
    /// </summary>
    public void Press(string action)
    {
        switch (action)
        {
            case "speedup": SpeedUp(); break;
            case "levelup": LevelUp(); break;
            case "click": Click(); break;
            case "pause": Pause(); break;
            case "release": SampleModes.BackToLobby(); break;
        }
    }

    /// <summary>Releases the mode before it is destroyed.</summary>
    public virtual void Leave()
    {
    }

    protected virtual void SpeedUp()
    {
    }

    protected virtual void LevelUp()
    {
    }

    protected virtual void Click()
    {
    }

    protected virtual void Pause()
    {
    }

    protected virtual string Status => string.Empty;

    /// <summary>Adds a mode's coins to the saved wallet.</summary>
    protected void Pay(int coins)
    {
        // The mode's own totals grow even when there is no Main instance to hold a wallet, so
        // reports built on them still work.
        CoinsPaid += coins;
        Payments++;
        Main.Instance?.AddCoins(coins);
    }

    protected Camera View(Vector3 at, Vector3 euler, Color clear, bool orthographic = false, float size = 5f)
    {
        var eye = new SceneObject("ModeCamera", Transform);
        eye.Transform.Position = at;
        eye.Transform.Rotation = Quaternion.Euler(euler.X, euler.Y, euler.Z);
        Camera camera = eye.AddComponent<Camera>();
        camera.ClearColor = clear;
        camera.Depth = 5;
        // The size is used only by an orthographic camera; a perspective one ignores it.
        if (orthographic)
        {
            camera.Projection = CameraProjection.Orthographic;
            camera.OrthographicSize = size;
        }
        var sun = new SceneObject("ModeSun", Transform);
        sun.Transform.Rotation = Quaternion.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.97f, 0.9f);
        _hud = Text("Hud", 26f);
        _help = Text("Help", 18f);
        return camera;
    }

    protected override void OnUpdate()
    {
        if (Input.WasKeyPressed(Key.S)) SpeedUp();
        if (Input.WasKeyPressed(Key.L)) LevelUp();
        if (Input.WasPointerPressed(0)) Click();
        if (Input.WasKeyPressed(Key.Escape))
        {
            SampleModes.BackToLobby();
            // Leaves at once, so the text is not rewritten after the switch to the lobby was
            // requested.
            return;
        }
        // Both are null until View has run; input above is handled regardless.
        if (_hud is null || _help is null) return;
        _hud.Position = new Vector2(Screen.Width * 0.5f, Screen.Height - 16f);
        _hud.Text = Title + "   coins " + CoinsPaid + "   wallet " + (Main.Instance?.Wallet.Coins ?? 0) + Status;
        _help.Position = new Vector2(Screen.Width * 0.5f, 40f);
        _help.Text = Keys;
    }

    private ScreenText Text(string name, float size)
    {
        ScreenText text = new SceneObject(name, Transform).AddComponent<ScreenText>();
        text.FontSize = size;
        text.Color = new Color(0.08f, 0.1f, 0.16f);
        // Anchored by the top centre, so the text hangs down from the position OnUpdate gives it.
        text.Pivot = new Vector2(0.5f, 1f);
        text.SortingOrder = 10;
        return text;
    }
}
