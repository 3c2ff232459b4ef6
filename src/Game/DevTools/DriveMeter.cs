using System.Numerics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.AltVehicles;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// Watches the vehicle of a proving ground after every frame and keeps its <see cref="DriveFigures"/>, which it
/// hands to the run's report when it starts.
/// </summary>
public sealed class DriveMeter : Behaviour
{
    /// <summary>The object whose ground track is measured.</summary>
    public Transform? vehicle;
    /// <summary>The touch-steered vehicle whose rebounds are counted, if that is what drives here.</summary>
    public VehicleController? reboundingVehicle;

    /// <summary>A jump longer than this in one frame is a placement, not driving.</summary>
    const float LongestFrameStep = 10f;

    public DriveFigures Figures { get; } = new();
    Vector3? last;
    bool wasRebounding;

    protected override void Start() => Runtime.Report.Set(DriveFigures.ReportKey, Figures);

    protected override void LateUpdate()
    {
        if (!vehicle.Exists()) return;
        var p = vehicle!.position;
        bool rebounding = reboundingVehicle.Exists() && reboundingVehicle!.IsRebounding;
        if (rebounding && !wasRebounding) Figures.CountRebound();
        wasRebounding = rebounding;

        // Being pushed back by a rebound is not driving.
        if (last is { } before && !rebounding)
        {
            float step = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(before.X, before.Z));
            if (step < LongestFrameStep) Figures.AddDistance(step);
        }
        last = p;
        Figures.SeeX(p.X);
    }
}
