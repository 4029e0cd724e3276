namespace Quorvel.Stepfall.Content;

/// <summary>
/// The switch of a process that plays the game without a window or a sound device (the sim tool and the
/// benchmarks' fresh processes): nobody hears its clips, so they are silence of the same lengths instead of
/// synthesized sound, and nobody sees its pictures, so they are painted blank at their sizes (see
/// <see cref="BlankPictures"/>). It is turned on once, before any content is made, and stays on for the process;
/// a window never turns it on, and neither do tests, which share their process with tests that listen to the sound.
/// </summary>
public static class HeadlessContent
{
    private static volatile bool s_on;

    public static bool IsOn => s_on;

    public static void TurnOn()
    {
        s_on = true;
        BlankPictures.TurnOn();
    }
}
