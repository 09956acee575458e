namespace AppFramework;

/// <summary>Marks the framework's buttons.</summary>
public interface IButton { }

/// <summary>Marks the framework's images.</summary>
public interface IImage { }

/// <summary>Marks the framework's texts.</summary>
public interface IText
{
    void SetText(string txt);
}

/// <summary>Behaviour run with a <see cref="GameButton"/>: set up with it, cleared when it goes, executed after each press.</summary>
public interface IGameButtonExtension
{
    void Initialize(GameButton gameButton);
    void Clear();
    void Execute();
}
