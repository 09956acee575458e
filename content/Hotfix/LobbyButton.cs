namespace Game.Hotfix;

/// <summary>One button of the lobby: its name for presses, its label, whether it can be pressed, and what it does.</summary>
public sealed record LobbyButton(string Name, string Label, bool Enabled, Action Press);
