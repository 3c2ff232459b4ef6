namespace HuntedRoads.Game.Boot;

/// <summary>The A/B-test variant a build belongs to; the name is sent.</summary>
public enum BuildVariant
{
    Control = 0,
    Variant1 = 1,
    Variant2 = 2,
    Variant3 = 3,
    Variant4 = 4,
    Variant5 = 5,
    Variant6 = 6,
}
