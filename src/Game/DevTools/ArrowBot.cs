using HuntedRoads.Engine.Input;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// The simplest player there is: it steers wherever the roof arrow points, knows nothing of roads, and presses
/// retry or continue on the result screens. A level it can play without getting stuck is a level a new player who
/// follows the arrow will not get stuck in.
/// </summary>
public sealed class ArrowBot(GameProbe probe)
{
    readonly ResultScreenPresser results = new(probe);

    public void Feed(InputState input)
    {
        if (results.Feed(input)) return;
        if (probe.Car is not { } car || probe.RoofArrow is not { } arrow) { input.SetPointer(false, default); return; }
        PointerSteering.Steer(input, PointerSteering.AngleTo(car.Forward, arrow), deadBand: 8f);
    }
}
