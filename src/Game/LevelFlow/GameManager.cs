using System.Collections;
using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Services;
using HuntedRoads.Engine.Tasks;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Engine.Tweening;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Game.Hunters;
using HuntedRoads.Game.Pedestrians;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>
/// Runs one level: places the car at the spawn point and leads it through the targets in order — frame the target,
/// hold, release, poll arrival — and then opens the completed screen. Holds the objects other components share.
/// </summary>
public class GameManager : Behaviour
{
    public const int HIGH_PRIORITY = 20;
    public const int LOW_PRIORITY = 0;

    static readonly RuntimeLocal<GameManager> published = new();

    /// <summary>The live GameManager of the running game, published at creation.</summary>
    public static GameManager? instance { get => published.Value; set => published.Value = value; }

    /// <summary>The framing camera: shows car and next target together.</summary>
    public VirtualCamera? startCamera;
    /// <summary>The follow camera: follows the player car while driving.</summary>
    public VirtualCamera? virtualCamera;
    public ArrowAnimator? arrowPrefab;
    public float waitBeforeNextTarget = 1.0f;
    public float showTargetCameraDelay = 0.5f;
    /// <summary>Lowest the framing camera goes, metres: car and target close together still show the ground round them.</summary>
    public float framingMinHeight = 40f;
    /// <summary>Share of the view's longer side that the car–target span fills in a framing shot.</summary>
    public float framingSpan = 0.8f;
    GameObject? currentCar;
    GameObject? currentMarker;
    List<Transform>? currentTargets;
    int currentTargetIndex;
    public Sprite? whiteSprite;
    public Sprite? blueSprite;
    public GameObject? hitEffectPrefab;
    /// <summary>Hit effects made with the level, so that hits in play only switch one on.</summary>
    public int hitEffectsAtStart = 24;
    readonly HitEffectPool hitEffects = new();
    /// <summary>Copies of the pedestrians' own hit effect made with the level (a knock-down shows one).</summary>
    public int crowdHitEffectsAtStart = 8;
    readonly HitEffectPool crowdHitEffects = new();
    public List<Collider> roadColliders = new();
    public Transform? player;

    // ---- hunters ----
    public List<AICar_Hunter> ai_Car = new();
    public List<AICar_Hunter> aicars = new();
    List<GameObject> activeAICars = new(HunterCap);
    bool aiSpawnLoopRunning;
    FrameTask? showTask, arrivalTask;
    public float spawnDistance = 30f;
    public float lateralOffset = 5f;
    public float spawnDelay = 3f;
    public int spawnCount = 10;
    /// <summary>Most hunter cars on the roads at once, wrecks included.</summary>
    public const int HunterCap = 20;
    readonly HuntTally hunt = new();
    readonly HunterPool hunterPool = new();
    readonly WaitingCopies markers = new();
    readonly RoadBoxes roadBoxes = new();

    // ---- pedestrians ----
    /// <summary>Pedestrian templates; each pedestrian picks one at random.</summary>
    public List<GameObject> npcPrefabList = new();
    public int npcCount = 50;
    /// <summary>Radius of the ball around the game manager within which off-road pedestrians stand.</summary>
    public float npcSpawnRadius = 100f;
    List<GameObject> activeNPCs = new();

    /// <summary>Index of the target being approached; the list length once all are done.</summary>
    public int CurrentTargetIndex => currentTargetIndex;
    public IReadOnlyList<Transform>? CurrentTargets => currentTargets;
    public GameObject? CurrentMarker => currentMarker;
    /// <summary>The hunters made with the level that have not been sent out yet.</summary>
    internal HunterPool WaitingHunters => hunterPool;
    /// <summary>The hit effects shown and waiting.</summary>
    internal HitEffectPool HitEffects => hitEffects;
    /// <summary>The pedestrians' hit effects shown and waiting.</summary>
    internal HitEffectPool CrowdHitEffects => crowdHitEffects;
    /// <summary>What the hunt has done in this level so far.</summary>
    public HuntTally Hunt => hunt;

    /// <summary>Whether <paramref name="position"/> lies inside the bounds of any of the level's road colliders.</summary>
    public bool IsOnRoad(Vector3 position) => roadBoxes.Contains(roadColliders, position);
    /// <summary>Every pedestrian spawned in this level, in spawn order.</summary>
    public IReadOnlyList<GameObject> ActiveNPCs => activeNPCs;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        Screen.SleepTimeout = Screen.NeverSleep;
        SpawnAllNPCs();
        // Every template's hunters are made now, with the level: sending one out in play only places and wakes it.
        hunterPool.Fill(ai_Car, HunterCap, Runtime);
        if (aicars.Capacity < 2 * HunterCap) aicars.Capacity = 2 * HunterCap;
        // Every breakable prop takes a body of its own when it is knocked loose.
        Runtime.Physics.ReserveBodies(Runtime.Scenes.ActiveScene.FindObjectsOfType<KnockedProp>().Count);
        if (hitEffectPrefab.Exists()) hitEffects.Fill(hitEffectPrefab!, hitEffectsAtStart);
        var crowdHit = CrowdHitEffect();
        if (crowdHit != null) crowdHitEffects.Fill(crowdHit, crowdHitEffectsAtStart);
        // A marker for every target still to come, less the one already out.
        int markersToCome = (currentTargets?.Count ?? 0) - currentTargetIndex - (currentMarker.Exists() ? 1 : 0);
        if (arrowPrefab.Exists() && markersToCome > 0) markers.Make(arrowPrefab!.gameObject, markersToCome);
    }

    protected override void Update()
    {
        hitEffects.Tick(Time.GameTime);
        crowdHitEffects.Tick(Time.GameTime);
    }

    /// <summary>Shows the hit effect at <paramref name="point"/> for two seconds of game clock; nothing without one.</summary>
    public void ShowHitEffect(Vector3 point)
    {
        if (hitEffectPrefab.Exists()) hitEffects.Show(hitEffectPrefab!, point, Quaternion.Identity, Time.GameTime);
    }

    /// <summary>
    /// Shows <paramref name="effect"/> at <paramref name="point"/>, turned by <paramref name="rotation"/>, for two seconds
    /// of game clock from a pool made with the level: the game's hit effect or the pedestrians' one. False for any other
    /// effect, which the caller shows itself.
    /// </summary>
    public bool ShowPooledEffect(GameObject effect, Vector3 point, Quaternion rotation)
    {
        var pool = ReferenceEquals(effect, hitEffectPrefab) ? hitEffects
            : ReferenceEquals(effect, crowdHitEffects.Template) ? crowdHitEffects : null;
        if (pool == null) return false;
        pool.Show(effect, point, rotation, Time.GameTime);
        return true;
    }

    /// <summary>The hit effect of the first pedestrian template that has one of its own, if it is not the game's.</summary>
    GameObject? CrowdHitEffect()
    {
        if (npcCount <= 0) return null;
        foreach (var template in npcPrefabList)
        {
            var effect = template.Exists() ? template.GetComponent<NPCCharacter>()?.hitEffect : null;
            if (effect.Exists() && !ReferenceEquals(effect, hitEffectPrefab)) return effect;
        }
        return null;
    }

    /// <summary>Begins the run for <paramref name="car"/> over <paramref name="targets"/>, in order.</summary>
    public void InitCar(GameObject car, List<Transform> targets)
    {
        currentCar = car;
        currentTargets = targets;
        currentTargetIndex = 0;
        player = car.transform;

        var levelData = LevelManager.instance?.currentEnv.Exists() == true ? LevelManager.instance.currentEnv!.GetComponent<LevelData>() : null;
        if (levelData?.spawanPos.Exists() == true)
        {
            car.transform.position = levelData.spawanPos!.position;
            car.transform.rotation = levelData.spawanPos.rotation;
        }
        if (virtualCamera.Exists()) virtualCamera!.Follow = car.transform;

        var controller = car.GetComponent<CorvalloCarController>();
        if (controller != null)
        {
            controller.autoDrive = false;
            showTask = StartCoroutine(ShowTargetAndMove());
        }
    }

    IEnumerator ShowTargetAndMove()
    {
        var controller = currentCar.Exists() ? currentCar!.GetComponent<CorvalloCarController>() : null;
        if (currentTargets == null || currentTargetIndex >= currentTargets.Count)
        {
            controller?.StopCar();
            UImanager.instance?.ShowLevelCompletedScreen();
            yield break;
        }

        virtualCamera!.Follow = null;
        virtualCamera.enabled = false;
        virtualCamera.gameObject.SetActive(false);
        if (currentMarker.Exists()) Destroy(currentMarker);
        currentMarker = null;

        var target = currentTargets[currentTargetIndex];
        var p = target.position;
        if (currentCar.Exists())
        {
            if (controller != null)
            {
                if (controller.directionArrow.Exists()) controller.directionArrow!.SetActive(false);
                controller.StopCar();
            }
            StopAllAicar();
            virtualCamera.Priority = LOW_PRIORITY;
            startCamera!.Priority = HIGH_PRIORITY;
            AimFramingCamera(currentCar!.transform, target);
            PositionCameraToFrameCarAndTarget(currentCar!.transform, target);
            startCamera.gameObject.SetActive(true);
        }
        if (arrowPrefab.Exists())
            currentMarker = markers.Take(arrowPrefab!.gameObject, new Vector3(p.X, p.Y + 0.5f, p.Z), target.rotation);

        yield return new WaitForSeconds(showTargetCameraDelay);

        virtualCamera.Follow = currentCar.Exists() ? currentCar!.transform : null;
        startCamera!.Priority = LOW_PRIORITY;
        virtualCamera.Priority = HIGH_PRIORITY;
        startCamera.gameObject.SetActive(false);
        virtualCamera.enabled = true;
        virtualCamera.gameObject.SetActive(true);

        Tweens.DelayedCall(1f, RestartAfterRelease, ignoreTimeScale: true);
        if (controller != null) controller.autoDrive = true;
        arrivalTask = StartCoroutine(CheckTargetArrival());
        if (!aiSpawnLoopRunning) StartCoroutine(AISpawnManagerLoop());
    }

    /// <summary>One second after each release: the arrow shows again, the car starts and the hunters resume.</summary>
    void RestartAfterRelease()
    {
        if (!currentCar.Exists()) return;
        var controller = currentCar!.GetComponent<CorvalloCarController>();
        if (controller == null) return;
        if (controller.directionArrow.Exists()) controller.directionArrow!.SetActive(true);
        controller.StartCar();
        StartAllAICar();
        LevelFlowEvents.RaiseCarRestarted();
    }

    IEnumerator CheckTargetArrival()
    {
        if (currentTargets == null || currentTargetIndex >= currentTargets.Count) yield break;
        var target = currentTargets[currentTargetIndex];
        var controller = currentCar.Exists() ? currentCar!.GetComponent<CorvalloCarController>() : null;
        while (true)
        {
            if (!currentCar.Exists() || !target.Exists()) yield break;
            if (Vector3.Distance(currentCar!.transform.position, target.position) < 6f)
            {
                if (controller != null) controller.autoDrive = false;
                currentTargetIndex += 1;
                yield return new WaitForSeconds(waitBeforeNextTarget);
                showTask = StartCoroutine(ShowTargetAndMove());
                yield break;
            }
            controller?.UpdateDirectionArrow(target);
            yield return null;
        }
    }

    /// <summary>Places the framing camera over the midpoint and steps it back until car and target are both in view.</summary>
    public void PositionCameraToFrameCarAndTarget(Transform car, Transform target)
    {
        if (!startCamera.Exists()) return;
        var main = Camera.main;
        var cam = startCamera!.transform;
        var c = car.position;
        var t = target.position;
        cam.position = new Vector3((c.X + t.X) / 2f, cam.position.Y, (c.Z + t.Z) / 2f);
        if (main == null) return;
        for (int i = 0; i < 30; i++)
        {
            if (InView(main.WorldToViewportPoint(c)) && InView(main.WorldToViewportPoint(t))) break;
            cam.position -= cam.forward * 0.5f;
            if (Vector3.Distance(c, t) < 3f) break;
        }

        static bool InView(Vector3 v) => v.Z > 0 && v.X > 0.05f && v.X < 0.95f && v.Y > 0.05f && v.Y < 0.95f;
    }

    /// <summary>
    /// Before each framing shot the framing camera is turned so the car–target line runs along the screen's longer
    /// side, and raised just high enough for that line to fill <see cref="framingSpan"/> of it: near targets are
    /// shown close, far ones from high up, and the car is never a speck; where towers stand between it and either of
    /// them it goes higher still. Its pitch and lens stay as they are.
    /// </summary>
    void AimFramingCamera(Transform car, Transform target)
    {
        if (!startCamera.Exists()) return;
        var cam = startCamera!.transform;
        var d = target.position - car.position;
        d.Y = 0f;
        float span = d.Length();
        float aspect = Camera.main?.aspect ?? 16f / 9f;
        float pitch = Rotations.ToEuler(cam.rotation).X;
        // Screen right along car → target in a wide window, screen up along it in a tall one.
        float heading = span > 0.01f ? MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg : Rotations.ToEuler(car.rotation).Y;
        float yaw = aspect >= 1f ? heading - 90f : heading;
        cam.rotation = Rotations.Euler(pitch, yaw, 0f);
        float halfView = MathF.Tan(startCamera.fieldOfView * 0.5f * Mathf.Deg2Rad) * MathF.Max(aspect, 1f);
        float height = span * 0.5f / (framingSpan * halfView);
        float y = MathF.Max(framingMinHeight, car.position.Y + height);
        // Towers between the camera and car or target: higher, until both are seen past them.
        var mid = (car.position + target.position) * 0.5f;
        for (int i = 0; i < 6 && (Hidden(new Vector3(mid.X, y, mid.Z), car.position) || Hidden(new Vector3(mid.X, y, mid.Z), target.position)); i++) y += 25f;
        var p = cam.position;
        cam.position = new Vector3(p.X, y, p.Z);

        static bool Hidden(Vector3 from, Vector3 point)
        {
            var to = point + Vector3.UnitY * 1.5f;
            var d = to - from;
            float length = d.Length();
            return length > 1e-3f && Physics.Raycast(from, d / length, out var hit, length - 3f, 1 << Layers.Default, QueryTriggerInteraction.Ignore);
        }
    }

    /// <summary>
    /// A manual arrival at the current target. It takes over from the automatic poll (and any framing under way), so
    /// there is never more than one poll on the list; the framing it starts polls the next target as usual.
    /// </summary>
    public void ArrivalOntarget()
    {
        if (currentTargets == null || currentTargetIndex >= currentTargets.Count) return;
        var controller = currentCar.Exists() ? currentCar!.GetComponent<CorvalloCarController>() : null;
        StopCoroutine(arrivalTask);
        StopCoroutine(showTask);
        controller?.StopCar();
        var noted = currentTargets[currentTargetIndex];
        if (controller != null) controller.autoDrive = false;
        currentTargetIndex += 1;
        showTask = StartCoroutine(ShowTargetAndMove());
        controller?.UpdateDirectionArrow(noted);
    }

    // ---------------- hunters ----------------

    IEnumerator AISpawnManagerLoop()
    {
        aiSpawnLoopRunning = true;
        var second = new WaitForSeconds(1f);
        while (true)
        {
            activeAICars.RemoveAll(static o => !o.Exists());
            while (activeAICars.Count < HunterCap)
            {
                var spawned = SpawnAICar_Internal();
                if (spawned != null)
                {
                    activeAICars.Add(spawned);
                    hunt.HunterSpawned();
                    hunt.OnRoad(CountExisting(activeAICars));
                }
                yield return second;
            }
            yield return second;
        }
    }

    static int CountExisting(List<GameObject> objects)
    {
        int n = 0;
        foreach (var o in objects) if (o.Exists()) n++;
        return n;
    }

    internal GameObject? SpawnAICar_Internal()
    {
        if (ai_Car.Count == 0 || !player.Exists() || LevelManager.instance == null) return null;
        var template = ai_Car[GameRandom.Range(0, ai_Car.Count)];
        var env = LevelManager.instance.currentEnv;
        var levelData = env.Exists() ? env!.GetComponent<LevelData>() : null;
        if (levelData == null || levelData.roads.Count == 0) return null;

        var playerPos = player!.position;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            var road = levelData.roads[GameRandom.Range(0, levelData.roads.Count)];
            var collider = road.Exists() ? road.GetComponent<Collider>() : null;
            if (collider == null) continue;
            var b = collider.bounds;
            float x = GameRandom.Range(b.Center.X - b.Extents.X + 1f, b.Center.X + b.Extents.X - 1f);
            float z = GameRandom.Range(b.Center.Z - b.Extents.Z + 1f, b.Center.Z + b.Extents.Z - 1f);
            var q = new Vector3(x, b.Center.Y + b.Extents.Y, z);
            float d = Vector3.Distance(playerPos, q);
            if (d < 50f || d > 100f) continue;

            var dir = playerPos - q;
            dir = dir.Length() > 0.00001f ? Vector3.Normalize(dir) : Vector3.Zero;
            var spawned = hunterPool.Take(template.gameObject, new Vector3(x, 0.5f, z), Rotations.LookRotation(dir, Vector3.UnitY));
            var hunter = spawned.GetComponent<AICar_Hunter>();
            if (hunter != null)
            {
                hunter.Initialize(player, false, AICar_Hunter.AIType.AggressiveChaser);
                hunter.onlyMoveInRoad = true;
                aicars.Add(hunter);
            }
            return spawned;
        }
        return null;
    }

    void StopAllAicar()
    {
        foreach (var h in aicars) if (h.gameObject.Exists()) h.StopCar();
    }

    void StartAllAICar()
    {
        foreach (var h in aicars) if (h.gameObject.Exists()) h.StartCar();
    }

    // ---------------- pedestrians ----------------

    /// <summary>Fills the level with pedestrians: on its road pieces, or around this object, at height 0.</summary>
    void SpawnAllNPCs()
    {
        var lm = LevelManager.instance;
        if (lm == null || lm.currentLevelIndex < 0 || lm.currentLevelIndex >= lm.data.Count) return;
        if (npcCount > 0 && npcPrefabList.Count == 0)
        {
            GameLog.Warning("No pedestrian templates: the level stays empty of people.", this);
            return;
        }
        var row = lm.data[lm.currentLevelIndex];
        var levelData = lm.currentEnv.Exists() ? lm.currentEnv!.GetComponent<LevelData>() : null;
        var scale = new Vector3(row.characterScale);
        for (int i = 0; i < npcCount; i++)
        {
            int pick = GameRandom.Range(0, npcPrefabList.Count);
            var template = npcPrefabList[pick];
            Vector3 p;
            if (row.onlyMoveInRoad) p = GetRandomRoadPosition(levelData, 1.0f);
            else p = GetRandomGroundPosition(transform.position + GameRandom.InsideUnitSphere * npcSpawnRadius);
            if (!template.Exists())
            {
                GameLog.Warning($"Pedestrian template {pick} is missing.", this);
                continue;
            }
            var npc = GameObject.Instantiate(template!, new Vector3(p.X, 0f, p.Z), Quaternion.Identity);
            npc.transform.localScale = scale;
            if (row.onlyMoveInRoad)
            {
                var character = npc.GetComponent<NPCCharacter>();
                if (character != null) character.onlyMoveInRoad = true;
            }
            activeNPCs.Add(npc);
        }
    }

    /// <summary>A random point on top of one of the level's road boxes, <paramref name="edgeMargin"/> in from its sides.</summary>
    Vector3 GetRandomRoadPosition(LevelData? levelData, float edgeMargin)
    {
        if (levelData == null || levelData.roads == null || levelData.roads.Count == 0)
        {
            GameLog.Warning("LevelData roads missing.", this);
            return Vector3.Zero;
        }
        var roads = levelData.roads;
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var road = roads[GameRandom.Range(0, roads.Count)];
            var collider = road.Exists() ? road.GetComponent<Collider>() : null;
            if (collider == null) continue;
            var b = collider.bounds;
            var c = b.Center;
            var e = b.Extents;
            float x = GameRandom.Range(c.X - e.X + edgeMargin, c.X + e.X - edgeMargin);
            float z = GameRandom.Range(c.Z - e.Z + edgeMargin, c.Z + e.Z - edgeMargin);
            var point = new Vector3(x, c.Y + e.Y, z);
            if (b.Contains(point)) return point;
        }
        // The first road is the fallback; without it there is no road to stand on.
        if (roads[0].Exists()) return roads[0].position;
        GameLog.Warning("LevelData roads missing.", this);
        return Vector3.Zero;
    }

    /// <summary>The first surface on layer "Default" straight below or above <paramref name="origin"/> (within 50), else the origin.</summary>
    public Vector3 GetRandomGroundPosition(Vector3 origin)
    {
        if (Physics.Raycast(origin + new Vector3(0, 50f, 0), -Vector3.UnitY, out var hit, 100f, Layers.GetMask("Default")))
            return hit.point;
        return origin;
    }
}
