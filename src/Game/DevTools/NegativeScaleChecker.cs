using System.Globalization;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// A level author's check: lists every object under an environment whose local scale is negative on some axis
/// (a mirrored object, which lights and collides inside out), one warning each with the object as its context,
/// then a summary line. It changes nothing and never runs by itself.
/// </summary>
public class NegativeScaleChecker : Behaviour
{
    /// <summary>The environment to inspect: a template or an instance in the scene.</summary>
    public GameObject? environmentRoot;

    public void CheckNegativeScales()
    {
        if (!environmentRoot.Exists())
        {
            GameLog.Warning("Environment root not assigned.", this);
            return;
        }

        var all = new List<GameObject>();
        environmentRoot!.CollectHierarchy(all, includeInactive: true);
        int count = 0;
        foreach (var go in all)
        {
            var s = go.transform.localScale;
            if (!(s.X < 0f || s.Y < 0f || s.Z < 0f)) continue;
            GameLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "🔻 Negative scale detected on '{0}' in path: {1} | Scale: {2}", go.Name, GetFullPath(go.transform), FormatScale(s)), go);
            count++;
        }

        if (count > 0) GameLog.Info(string.Format(CultureInfo.InvariantCulture, "🔍 Found {0} object(s) with negative scale.", count), this);
        else GameLog.Info("✅ No negative scale found in environment.", this);
    }

    string GetFullPath(Transform t) => t.parent == null ? t.gameObject.Name : GetFullPath(t.parent) + "/" + t.gameObject.Name;

    static string FormatScale(System.Numerics.Vector3 s) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", s.X, s.Y, s.Z);
}
