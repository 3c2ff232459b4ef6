using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Game.PlayerVehicle;

// Step 3 of the car's set-up: a car with a trailer template tows a trailer behind its hitch point.
public partial class CorvalloCarController
{
    partial void HookUpTrailerImpl()
    {
        if (!Trolly.Exists()) return;
        var trailer = GameObject.Instantiate(Trolly!);
        var root = transform;
        if (root.childCount == 0) return;
        // The hitch point is the root's last child; without a follower there the trailer stays where it was made.
        TrollyFollower = root.GetChild(root.childCount - 1).GetComponent<TrollyFollower>();
        if (TrollyFollower != null) TrollyFollower.trailer = trailer;
    }
}
