using HuntedRoads.Engine.Input;

namespace HuntedRoads.Game.DevTools;

/// <summary>Presses retry or continue when a result screen is up, with the pointer, as a player's finger would.</summary>
public sealed class ResultScreenPresser(GameProbe probe)
{
    enum ResultButton { None, Retry, Continue }

    int pressFrames;
    ResultButton pressing;

    /// <summary>True when a result screen is up and this frame's pointer was set for it.</summary>
    public bool Feed(InputState input)
    {
        var retry = probe.Retry;
        var which = retry.IsOffered ? ResultButton.Retry : probe.Continue.IsOffered ? ResultButton.Continue : ResultButton.None;
        if (which == ResultButton.None) { pressing = ResultButton.None; return false; }
        var button = which == ResultButton.Retry ? retry : probe.Continue;

        // Wait for the panel to settle, then press and release over the button like a finger would.
        if (button.Where is not { } rect || !button.IsSettled) { input.SetPointer(false, default); return true; }
        if (pressing != which) { pressing = which; pressFrames = 0; }
        pressFrames++;
        var at = rect.center;
        if (pressFrames < 30) input.SetPointer(false, at);
        else if (pressFrames < 34) input.SetPointer(true, at);
        else { input.SetPointer(false, at); if (pressFrames > 60) pressFrames = 0; }
        return true;
    }
}
