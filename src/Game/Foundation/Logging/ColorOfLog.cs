/*
 * Names the colours Log.ToHexColor turns into RGBA hex text; a member added here without an arm
 * there comes out as opaque black.
 */
namespace Game;

#pragma warning disable IDE1006 // The colour names are lower case, as the script layer knows them.
public enum ColorOfLog
{
    aqua = 0,
    black = 1,
    blue = 2,
    brown = 3,
    darkblue = 4,
    green = 5,
    grey = 6,
    lightblue = 7,
    lime = 8,
    magenta = 9,
    maroon = 10,
    navy = 11,
    olive = 12,
    orange = 13,
    purple = 14,
    red = 15,
    silver = 16,
    teal = 17,
    white = 18,
    yellow = 19,
}
#pragma warning restore IDE1006
