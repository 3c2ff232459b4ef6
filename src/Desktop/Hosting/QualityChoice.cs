using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Storage;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// The quality to draw with: the one given on the command line for this run, until the player picks another on
/// the options screen (a change of the stored choice), else the stored choice.
/// </summary>
sealed class QualityChoice(ISettingsStore store, GraphicsQuality? commandLine)
{
    readonly GraphicsQuality storedAtStart = GraphicsSettings.Get(store);
    bool overridden = commandLine != null;

    public GraphicsQuality Current
    {
        get
        {
            var stored = GraphicsSettings.Get(store);
            if (overridden && stored != storedAtStart) overridden = false;
            return overridden ? commandLine!.Value : stored;
        }
    }
}
