using HuntedRoads.Engine.Maths;

namespace HuntedRoads.Content.Pedestrians;

/// <summary>What a pedestrian wears on top: sleeves to the wrist, short sleeves, or a vest over bare arms.</summary>
public enum TopCut { LongSleeves, ShortSleeves, Vest }

/// <summary>What a pedestrian wears below: trousers to the ankle, shorts, or a skirt.</summary>
public enum BottomCut { Trousers, Shorts, Skirt }

/// <summary>Headwear on top of the hair.</summary>
public enum Headwear { None, Cap, HardHat, SunHat, Bun }

/// <summary>
/// One pedestrian look: clothes, skin, hair and build. <see cref="height"/> and <see cref="width"/> scale the body
/// around the standard build (1, 1); the ragdoll follows the body it dresses.
/// </summary>
public sealed record PedestrianLook(
    string name,
    Color skin,
    Color hair,
    Color top,
    TopCut topCut,
    Color bottom,
    BottomCut bottomCut,
    Color shoes,
    Headwear headwear = Headwear.None,
    Color? headwearColour = null,
    Color? detail = null,
    float height = 1f,
    float width = 1f);
