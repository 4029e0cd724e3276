namespace Stepfall.Engine.Rendering;

/// <summary>
/// The switch of a process that shows nothing (a headless run): nobody sees its pictures, so the painters that
/// ask here make each texture and interface picture at its own size with its pixels left blank, and layout,
/// which reads only sizes, comes out the same. It is turned on once, before anything is painted, and stays on
/// for the process; a window never turns it on.
/// </summary>
public static class BlankPictures
{
    private static volatile bool s_on;

    public static bool IsOn => s_on;

    public static void TurnOn() => s_on = true;
}
