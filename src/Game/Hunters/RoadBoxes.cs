using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.Hunters;

/// <summary>
/// The world bounds of a level's road colliders, taken once: roads do not move, and twenty hunters test their
/// position against every road twice per physics step. Taken again whenever the list changes length.
/// </summary>
public sealed class RoadBoxes
{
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

    void Take(List<Collider> roads)
    {
        source = roads;
        colliders = roads.ToArray();
        boxes = new Bounds[colliders.Length];
        for (int i = 0; i < colliders.Length; i++)
            boxes[i] = colliders[i].Exists() ? colliders[i].bounds : new Bounds(new Vector3(float.NaN), Vector3.Zero);
    }
}
