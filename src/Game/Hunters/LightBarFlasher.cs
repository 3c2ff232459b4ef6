using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;

namespace HuntedRoads.Game.Hunters;

/// <summary>
/// A patrol car's light bar: the two lamps light in turn while the car hunts, and go dark once it is wrecked (when
/// its hunter component is gone).
/// </summary>
public sealed class LightBarFlasher : Behaviour
{
    public MeshRenderer? first;
    public MeshRenderer? second;
    /// <summary>Seconds each lamp stays lit.</summary>
    public float interval = 0.22f;
    AICar_Hunter? hunter;
    float clock;

    protected override void Start() => hunter = GetComponent<AICar_Hunter>();

    protected override void Update()
    {
        bool hunting = hunter.Exists();
        clock += Time.DeltaTime;
        bool firstLit = hunting && (int)(clock / interval) % 2 == 0;
        if (first.Exists()) first!.enabled = firstLit;
        if (second.Exists()) second!.enabled = hunting && !firstLit;
        if (!hunting) enabled = false;
    }
}
