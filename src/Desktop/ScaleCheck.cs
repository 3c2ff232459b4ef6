using HuntedRoads.Content.Levels;
using HuntedRoads.Game.DevTools;

namespace HuntedRoads.Desktop;

/// <summary>--check-scales: the mirrored-object check over every environment the game ships.</summary>
static class ScaleCheck
{
    /// <summary>True when no environment has a mirrored object.</summary>
    public static bool Run()
    {
        Console.OutputEncoding = System.Text.Encoding.UTF8;   // the check marks its lines with emoji
        var environments = Environments.Catalogue.Select(level => (level.ToString(), Environments.Build(level)));
        return EnvironmentScaleCheck.Run(environments, Console.Out) == 0;
    }
}
