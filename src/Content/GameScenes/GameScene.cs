using System.Numerics;
using HuntedRoads.Content.Screens;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Content.GameScenes;

/// <summary>
/// The game scene (build index 1): the level manager with the catalogue, the game manager, the main camera with
/// the follow and framing cameras, the sun, the global look and the interface.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    public static SceneDefinition Definition() => new("Game", Build, progress => GameContent.Get(progress));

    /// <summary>
    /// Where each level's pedestrians stand: on the roads where houses, shops, towers or water fill the ground between
    /// them (suburbs, town, downtown, harbour), out in the open on the farm and the wasteland.
    /// </summary>
    static readonly bool[] CrowdOnRoads = { false, true, true, true, true, false };

    /// <summary>Pedestrians are built half size: about 1.8 m tall among the cars, a little taller downtown between the towers.</summary>
    static readonly float[] CrowdScale = { 2f, 2f, 2f, 2.15f, 2f, 2f };

    static void Build()
    {
        var content = GameContent.Get();

        var cameraGo = new GameObject("Main Camera");
        var camera = cameraGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 700f;
        // Quick cuts: a target run spends about two seconds on the camera (0.5 s rolling on, 1.1 s framing, 0.45 s back).
        cameraGo.AddComponent<CameraBrain>().defaultBlend = 0.45f;
        // The hunters are heard from where the player looks from.
        cameraGo.AddComponent<Engine.Audio.SoundListener>();
        cameraGo.transform.position = new Vector3(0, 30, -30);

        var follow = new GameObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.followOffset = new Vector3(0f, 5.2f, -10.5f);
        follow.lookAtOffset = new Vector3(0f, 1.2f, 4f);
        follow.damping = 0.22f;
        // In a tall window the view widens so the road either side still shows; buildings and tree tops between
        // camera and car lift the camera over them.
        follow.minHorizontalFieldOfView = 52f;
        follow.occluderMask = (1 << Layers.Default) | (1 << Layers.CameraBlocker);
        // A tower too tall to see over: the camera comes in front of its face instead of looking out from inside.
        follow.solidMask = 1 << Layers.Default;
        follow.Priority = GameManager.HIGH_PRIORITY;

        // The framing camera looks almost straight down over the midpoint of car and target, where the run puts it;
        // before each shot the game manager turns it along the car–target line and sets its height from their
        // distance (stepping back along its view lifts it a little higher).
        var frame = new GameObject("Framing Camera").AddComponent<VirtualCamera>();
        frame.transform.position = new Vector3(0, 110, 0);
        frame.transform.rotation = Rotations.Euler(84f, 0f, 0f);
        frame.Priority = GameManager.LOW_PRIORITY;
        frame.fieldOfView = 60f;
        frame.gameObject.SetActive(false);

        // Haze far off only: the framing camera looks down from high up and must still see the ground clearly.
        RenderSettings.fogStartDistance = 150f;
        RenderSettings.fogEndDistance = 480f;

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotations.Euler(52f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;

        var volume = new GameObject("Global Volume").AddComponent<PostProcessVolume>();
        volume.profile = content.NormalProfile;

        var gmGo = new GameObject("GameManager");
        var gm = gmGo.AddComponent<GameManager>();
        gm.startCamera = frame;
        gm.virtualCamera = follow;
        gm.arrowPrefab = content.Marker;
        gm.whiteSprite = content.WhiteArrow;
        gm.blueSprite = content.BlueArrow;
        gm.hitEffectPrefab = content.HitEffect;
        // Long enough for the view to settle on the target and the player to take it in, and no longer.
        gm.showTargetCameraDelay = 1.1f;
        gm.waitBeforeNextTarget = 0.5f;
        gm.npcPrefabList.AddRange(content.Pedestrians);
        gm.npcCount = 50;
        // The maps are 320 m across around the origin: off-road pedestrians gather around the middle, where the
        // roads meet, and thin out toward the edges.
        gm.npcSpawnRadius = 120f;

        var lmGo = new GameObject("LevelManager");
        var lm = lmGo.AddComponent<LevelManager>();
        for (int i = 0; i < content.Environments.Length; i++)
            lm.data.Add(new dummyData
            {
                level = (Level)i,
                mapPrefab = content.Environments[i],
                vehiclePrefab = content.Cars[i],
                characterScale = CrowdScale[i],
                onlyMoveInRoad = CrowdOnRoads[i],
            });
        lm.globalVolume = volume;
        lm.normalProfile = content.NormalProfile;
        lm.lvel4Prfile = content.EveningProfile;

        GameScreens.Build();
        MenuScreens.Build(canPause: true);
    }
}
