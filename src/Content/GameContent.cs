using HuntedRoads.Content.Audio;
using HuntedRoads.Content.Hunters;
using HuntedRoads.Content.Levels;
using HuntedRoads.Content.Marker;
using HuntedRoads.Content.Pedestrians;
using HuntedRoads.Content.Vehicles;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Content;

/// <summary>
/// Everything the game scene is made from that an editor would keep as assets: the six environments, a car per
/// level, the hunters, the pedestrians, the marker, sprites, looks and sounds. Built once — on the boot load's worker
/// thread — and kept in the runtime's content cache for every later load of the game scene.
/// </summary>
public sealed class GameContent
{
    public required GameObject[] Environments { get; init; }
    public required GameObject[] Cars { get; init; }
    public required ArrowAnimator Marker { get; init; }
    public required Sprite WhiteArrow { get; init; }
    public required Sprite BlueArrow { get; init; }
    public required PostProcessProfile NormalProfile { get; init; }
    public required PostProcessProfile EveningProfile { get; init; }
    public required SoundBank Sounds { get; init; }
    public required GameObject HitEffect { get; init; }
    /// <summary>The hunter car templates, one per kind.</summary>
    public required IReadOnlyDictionary<HunterKind, GameObject> Hunters { get; init; }
    /// <summary>The pedestrian templates, one per look.</summary>
    public required GameObject[] Pedestrians { get; init; }
    public required PedestrianSounds PedestrianSounds { get; init; }

    /// <summary>True once the running game's content cache holds the content.</summary>
    public static bool IsBuilt => GameRuntime.Current.Content.Contains<GameContent>();

    /// <summary>The content, built on first use; <paramref name="progress"/> hears 0..1 while it is made.</summary>
    public static GameContent Get(IProgress<float>? progress = null)
    {
        bool builtHere = false;
        var content = GameRuntime.Current.Content.GetOrBuild(() => { builtHere = true; return Build(progress); });
        // Built before, or by another caller while this one waited: all there is to report is that it is done.
        if (!builtHere) progress?.Report(1f);
        return content;
    }

    static readonly (Color body, Color trim)[] CarColours =
    {
        (Color.FromHex("#E8412C"), Color.White),          // farm: tractor red
        (Color.FromHex("#2F80ED"), Color.White),          // suburbs: family blue
        (Color.FromHex("#F2C94C"), Color.FromHex("#222222")), // town: taxi yellow
        (Color.FromHex("#9B51E0"), Color.FromHex("#56CCF2")), // downtown: neon purple
        (Color.FromHex("#27AE60"), Color.White),          // harbour: green
        (Color.FromHex("#F2994A"), Color.FromHex("#333333")), // apocalypse: rust orange
    };

    /// <summary>Which hunters each environment sends: the law and locals on the everyday roads, raiders after the fall.</summary>
    static readonly HunterKind[][] HuntersByLevel =
    {
        new[] { HunterKind.Pickup, HunterKind.Cruiser, HunterKind.Pickup },           // farm: farmhands and the sheriff
        new[] { HunterKind.Cruiser, HunterKind.Coupe, HunterKind.Pickup },            // suburbs
        new[] { HunterKind.Cruiser, HunterKind.Coupe, HunterKind.Pickup },            // town
        new[] { HunterKind.Cruiser, HunterKind.Coupe, HunterKind.Cruiser },           // downtown: mostly patrols
        new[] { HunterKind.Pickup, HunterKind.Cruiser, HunterKind.Coupe },            // harbour
        new[] { HunterKind.RaiderTruck, HunterKind.RaiderBuggy },                     // apocalypse: rusted raiders
    };

    static GameContent Build(IProgress<float>? progress)
    {
        int total = 6 + 6 + 4;
        int done = 0;
        void Step() => progress?.Report(++done / (float)total);

        var sounds = SoundBank.Synthesize();
        Step();
        var white = MarkerTemplate.DownChevron(Color.White);
        var blue = MarkerTemplate.DownChevron(new Color(0.15f, 0.6f, 1f));
        var carArrow = Sprite.Arrow(128, Color.White, 64f);
        var marker = MarkerTemplate.Build(white);
        Step();

        var hunters = new Dictionary<HunterKind, GameObject>();
        foreach (var kind in Enum.GetValues<HunterKind>()) hunters[kind] = HunterTemplates.Build(kind, sounds);
        Step();

        var envs = new GameObject[6];
        for (int i = 0; i < 6; i++)
        {
            envs[i] = Levels.Environments.Build((Level)i);
            using (TemplateScope.Open())
            {
                var roster = envs[i].AddComponent<HunterRoster>();
                foreach (var kind in HuntersByLevel[i]) roster.hunters.Add(hunters[kind].GetComponent<AICar_Hunter>()!);
            }
            Step();
        }
        var cars = new GameObject[6];
        for (int i = 0; i < 6; i++)
        {
            // The farm car tows a trailer of hay.
            var trailer = (Level)i == Level.Farmer ? HayTrailerTemplate.Build(CarColours[i].body) : null;
            cars[i] = PlayerCarTemplate.Build($"PlayerCar_{(Level)i}", CarColours[i].body, CarColours[i].trim, carArrow, sounds.EngineLoop, sounds.MetalImpact, sounds.PlasticImpact, sounds.TyreScreech, trailer, sounds.Crunch);
            Step();
        }

        var crowdSounds = PedestrianSounds.Synthesize();
        var crowdHit = PedestrianHitEffect.Build();
        var pedestrians = new GameObject[PedestrianTemplate.Looks.Length];
        for (int i = 0; i < pedestrians.Length; i++)
            pedestrians[i] = PedestrianTemplate.Build(PedestrianTemplate.Looks[i], crowdSounds.Thump, crowdSounds.Screams, crowdHit);
        Step();

        return new GameContent
        {
            Pedestrians = pedestrians,
            PedestrianSounds = crowdSounds,
            Environments = envs,
            Cars = cars,
            Marker = marker,
            WhiteArrow = white,
            BlueArrow = blue,
            Sounds = sounds,
            HitEffect = Effects.EffectTemplates.HitSparks(),
            Hunters = hunters,
            NormalProfile = new PostProcessProfile { name = "Normal", saturation = 0.12f, contrast = 0.06f, vignette = 0.18f },
            EveningProfile = new PostProcessProfile
            {
                name = "Evening",
                colorFilter = new Color(1f, 0.78f, 0.62f),
                saturation = 0.2f,
                contrast = 0.12f,
                exposure = -0.25f,
                vignette = 0.38f,
                vignetteColor = new Color(0.12f, 0.02f, 0.16f),
            },
        };
    }
}
