using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.Hunters;

/// <summary>
/// The world bounds of a level's road colliders, taken once: roads do not move, and twenty hunters test their
/// position against every road twice per physics step. Taken again whenever the list changes length.
/// Each box reaches <see cref="DropClearance"/> above the road's top face: hunters are dropped onto the road from
/// half a metre above it, and a hunter still in that drop is on the road, not off every road steering for the
/// world origin (a steering angle it would then keep for the rest of its charge).
/// </summary>
public sealed class RoadBoxes
{
    public const float DropClearance = 0.6f;

    List<Collider>? source;
    Collider[] colliders = Array.Empty<Collider>();
    Bounds[] boxes = Array.Empty<Bounds>();

    /// <summary>Whether <paramref name="position"/> lies inside the bounds of any live collider of <paramref name="roads"/>, in list order.</summary>
    public bool Contains(List<Collider> roads, Vector3 position)
    {
        if (!ReferenceEquals(roads, source) || roads.Count != colliders.Length) Take(roads);
        for (int i = 0; i < boxes.Length; i++)
            if (boxes[i].Contains(position) && colliders[i].Exists()) return true;
        return false;
    }

    static Bounds WithClearance(Bounds b)
    {
        var min = b.Min;
        var max = b.Max + new Vector3(0, DropClearance, 0);
        return new Bounds((min + max) * 0.5f, max - min);
    }

    void Take(List<Collider> roads)
    {
        source = roads;
        colliders = roads.ToArray();
        boxes = new Bounds[colliders.Length];
        for (int i = 0; i < colliders.Length; i++)
            boxes[i] = colliders[i].Exists() ? WithClearance(colliders[i].bounds) : new Bounds(new Vector3(float.NaN), Vector3.Zero);
    }
}
