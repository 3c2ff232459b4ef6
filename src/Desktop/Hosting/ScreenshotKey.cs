using System.Globalization;
using HuntedRoads.Engine.Logging;
using Raylib_cs;

namespace HuntedRoads.Desktop.Hosting;

/// <summary>
/// F12: saves what the window shows to the player's Pictures folder ("Hunted Roads" inside it), or to the data
/// folder where there is none, and says where for a few seconds.
/// </summary>
sealed class ScreenshotKey(string dataFolder)
{
    const float ToastSeconds = 3f;

    string toast = "";
    float toastLeft;

    /// <summary>The folder screenshots go to: made if it is missing.</summary>
    public string Folder()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        foreach (var candidate in new[] { pictures.Length > 0 ? Path.Combine(pictures, "Hunted Roads") : "", Path.Combine(dataFolder, "screenshots") })
        {
            if (candidate.Length == 0) continue;
            try { Directory.CreateDirectory(candidate); return candidate; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return dataFolder;
    }

    /// <summary>Reads the frame buffer into a PNG (call before the frame is shown) and starts the toast.</summary>
    public void Take(Log log)
    {
        string file = FreeName(Folder(), "HuntedRoads-" + DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture));
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to '{file}'.");
        else log.Warning($"Could not save the screenshot '{file}'.");
        toast = ok ? $"Screenshot saved to {file}" : "The screenshot could not be saved";
        toastLeft = ToastSeconds;
    }

    /// <summary>stem.png, or stem-2.png, stem-3.png… when a screenshot of the same second is already there.</summary>
    static string FreeName(string folder, string stem)
    {
        string file = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(file); n++) file = Path.Combine(folder, $"{stem}-{n}.png");
        return file;
    }

    /// <summary>Draws the toast while it lasts.</summary>
    public void DrawToast(Rendering.InterfaceRenderer ui, float realDelta, int width, int height)
    {
        if (toastLeft <= 0f) return;
        ui.DrawToast(toast, toastLeft, width, height);
        toastLeft -= realDelta;
    }
}
