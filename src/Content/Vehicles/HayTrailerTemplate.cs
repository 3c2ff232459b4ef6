using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Content.Vehicles;

/// <summary>
/// A two-wheeled farm trailer with four hay bales on it. Its pivot is the coupler at the front of the drawbar, so the
/// follower on the car's hitch puts it right behind the car; the bed starts 1.3 m further back, clear of the
/// car's tail even when the trailer stands at a sharp angle in a tight turn.
/// </summary>
public static class HayTrailerTemplate
{
    /// <summary>Height of the coupler above flat ground behind a car at rest: where the trailer's wheels must reach down to.</summary>
    const float CouplerHeight = PlayerCarTemplate.RideHeight + PlayerCarTemplate.HitchHeight;
    const float WheelRadius = 0.34f;
    const float BedFront = -1.3f;
    const float BedLength = 2.4f;
    const float BedWidth = 1.7f;
    const float BedTop = 0.16f;
    const float AxleZ = BedFront - BedLength * 0.55f;

    public static GameObject Build(Color paint)
    {
        using var _ = TemplateScope.Open();
        // Tagged like the car it belongs to: pedestrians and hunters treat a touch of it as a touch of the car.
        var root = new GameObject("HayTrailer") { tag = "Player", layer = Layers.NameToLayer("Vehicle") };
        var rb = root.AddComponent<Rigidbody>();
        // Heavy and weightless: the follower places it every frame, and what it hits must not throw it about.
        rb.mass = 8000;
        rb.useGravity = false;
        rb.angularDrag = 0f;
        var towed = root.AddComponent<TowedTrailer>();
        towed.body = rb;

        // One box round the bed and its load; the drawbar and the wheels have none, so it never drags on the road.
        var hull = root.AddComponent<BoxCollider>();
        hull.center = new Vector3(0, BedTop + 0.2f, BedFront - BedLength * 0.5f);
        hull.size = new Vector3(BedWidth + 0.3f, 0.8f, BedLength);

        var paintMat = new Material { color = paint };
        var woodMat = new Material { color = Color.FromHex("#A8743F") };
        var railMat = new Material { color = Color.FromHex("#8A5A32") };
        var hay = new Material { color = Color.FromHex("#F2CD6B") };
        var hayDark = new Material { color = Color.FromHex("#D9AE4A") };

        float bedMid = BedFront - BedLength * 0.5f;
        CarBody.Part(root.transform, "Coupler", PrimitiveMesh.Box, new Vector3(0, 0, -0.08f), new Vector3(0.18f, 0.14f, 0.22f), CarBody.Dark);
        // An A-frame drawbar: two bars from the coupler out to the bed's front corners.
        float barHalfSpread = BedWidth * 0.35f;
        float barLength = MathF.Sqrt(barHalfSpread * barHalfSpread + BedFront * BedFront);
        float barYaw = MathF.Atan2(barHalfSpread, -BedFront) * Mathf.Rad2Deg;
        foreach (int side in new[] { -1, 1 })
        {
            var bar = CarBody.Part(root.transform, "Drawbar", PrimitiveMesh.Box, new Vector3(side * barHalfSpread * 0.5f, 0.02f, BedFront * 0.5f), new Vector3(0.09f, 0.09f, barLength), paintMat);
            bar.transform.localRotation = Rotations.Euler(0, -side * barYaw, 0);
        }
        CarBody.Part(root.transform, "Chassis", PrimitiveMesh.Box, new Vector3(0, BedTop - 0.16f, bedMid), new Vector3(BedWidth * 0.7f, 0.12f, BedLength), paintMat);
        CarBody.Part(root.transform, "Bed", PrimitiveMesh.Box, new Vector3(0, BedTop - 0.05f, bedMid), new Vector3(BedWidth, 0.1f, BedLength), woodMat);
        foreach (int side in new[] { -1, 1 })
        {
            CarBody.Part(root.transform, "SideRail", PrimitiveMesh.Box, new Vector3(side * (BedWidth * 0.5f - 0.04f), BedTop + 0.16f, bedMid), new Vector3(0.08f, 0.32f, BedLength), railMat);
            CarBody.Part(root.transform, "Mudguard", PrimitiveMesh.Box, new Vector3(side * (BedWidth * 0.5f + 0.13f), BedTop + 0.05f, AxleZ), new Vector3(0.28f, 0.06f, WheelRadius * 2.4f), paintMat);
        }
        CarBody.Part(root.transform, "FrontBoard", PrimitiveMesh.Box, new Vector3(0, BedTop + 0.3f, BedFront - 0.04f), new Vector3(BedWidth, 0.6f, 0.08f), railMat);
        CarBody.Part(root.transform, "TailBoard", PrimitiveMesh.Box, new Vector3(0, BedTop + 0.16f, BedFront - BedLength + 0.04f), new Vector3(BedWidth, 0.32f, 0.08f), railMat);
        CarBody.Part(root.transform, "TaillightL", PrimitiveMesh.Box, new Vector3(-BedWidth * 0.42f, BedTop - 0.1f, BedFront - BedLength - 0.01f), new Vector3(0.22f, 0.1f, 0.04f), CarBody.Taillight);
        CarBody.Part(root.transform, "TaillightR", PrimitiveMesh.Box, new Vector3(BedWidth * 0.42f, BedTop - 0.1f, BedFront - BedLength - 0.01f), new Vector3(0.22f, 0.1f, 0.04f), CarBody.Taillight);

        // Four bales in two shades, so the load reads as separate bales; kept low, so the chase view sees past it.
        const float baleW = 0.78f, baleH = 0.45f, baleL = 1.1f;
        for (int row = 0; row < 2; row++)
            foreach (int side in new[] { -1, 1 })
                CarBody.Part(root.transform, "HayBale", PrimitiveMesh.Box, new Vector3(side * 0.41f, BedTop + baleH * 0.5f + 0.01f, BedFront - 0.1f - baleL * (row + 0.5f)), new Vector3(baleW, baleH, baleL - 0.04f), (row + side) % 2 == 0 ? hay : hayDark);

        var container = root.AddComponent<TrollyContainer>();
        container.trollyWheelData = new List<WheelData>
        {
            Wheel(root, "WheelL", new Vector3(-(BedWidth * 0.5f + 0.13f), WheelRadius - CouplerHeight, AxleZ)),
            Wheel(root, "WheelR", new Vector3(BedWidth * 0.5f + 0.13f, WheelRadius - CouplerHeight, AxleZ)),
        };
        return root;
    }

    /// <summary>A wheel for the eye only: the trailer rides on the follower, not on its tyres.</summary>
    static WheelData Wheel(GameObject root, string name, Vector3 pos) => new() { mesh = CarBody.Wheel(root.transform, name, pos, WheelRadius) };
}
