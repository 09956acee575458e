namespace IdleGameNew;

/// <summary>The ride's scene set-up: one train per ride level.</summary>
public class RollerCoasterInfo
{
    public RollerCoasterCtrl[] rollerCoasterCtrl = [];
}
