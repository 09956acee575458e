/*
 * Numbers the UI frame's six layers from 0 to 50, leaving gaps of ten between them.
 */
namespace Game;

public enum UILayer
{
    Hidden = 0,
    Background = 10,
    Normal = 20,
    Fixed = 30,
    Popup = 40,
    Top = 50,
}
