namespace HuntedRoads.Content.Pedestrians;

/// <summary>
/// The bones of a pedestrian, in the order of the animator's bone list (which the clips fill). Each bone's rest pose
/// is turned like the root: x to the person's left-to-right, y up, z forward.
/// </summary>
public static class PedestrianRig
{
    public const int Pelvis = 0;
    public const int Chest = 1;
    public const int Head = 2;
    public const int UpperArmL = 3;
    public const int LowerArmL = 4;
    public const int UpperArmR = 5;
    public const int LowerArmR = 6;
    public const int UpperLegL = 7;
    public const int LowerLegL = 8;
    public const int UpperLegR = 9;
    public const int LowerLegR = 10;
    public const int BoneCount = 11;

    public static readonly string[] Names =
    {
        "Pelvis", "Chest", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    };

    // Heights and lengths of the standard build, in metres at a scale of 1 (a pedestrian is placed at about twice
    // this size): a person 0.88 m tall, feet on y = 0.
    public const float HipHeight = 0.43f;
    public const float PelvisHeight = 0.47f;
    public const float WaistHeight = 0.52f;
    public const float NeckHeight = 0.735f;
    public const float ShoulderHeight = 0.70f;
    public const float UpperLegLength = 0.21f;
    public const float LowerLegLength = 0.22f;
    public const float UpperArmLength = 0.15f;
    public const float LowerArmLength = 0.17f;
    public const float TorsoHeight = 0.2f;
    public const float HeadSize = 0.13f;
    public const float HipSpread = 0.05f;
}
