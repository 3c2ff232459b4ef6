namespace HuntedRoads.Desktop;

/// <summary>What the program's exit code tells the shell or script that started it.</summary>
static class ExitCodes
{
    /// <summary>The run ended as asked and everything was written.</summary>
    public const int Ok = 0;
    /// <summary>Something failed: no display, the host broke, or progress, queue, log or report could not be written.</summary>
    public const int Failed = 1;
    /// <summary>The command line was wrong; nothing was started.</summary>
    public const int Usage = 2;
    /// <summary>Another copy of the game is running on the same data folder; nothing was started.</summary>
    public const int AlreadyRunning = 3;

    /// <summary>Stopped by signal <paramref name="number"/> after saving, as shells report it: 128 + the number.</summary>
    public static int Signal(int number) => 128 + number;
}
