using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Logging;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Storage;
using HuntedRoads.Game.Boot;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>
/// Owns the level catalogue and the stored index of the level to play, and loads one level into the game scene:
/// its environment, the player's vehicle, the road colliders and the hand-off of the run to the game manager.
/// </summary>
[ExecutionOrder(-100)]   // the level must be loaded before the game manager populates it
public class LevelManager : Behaviour
{
    public const string CurrentLevelIndexKey = "CurrentLevelIndex";
    public const string GameStartKey = "game_start";

    static readonly RuntimeLocal<LevelManager> published = new();

    /// <summary>The live LevelManager of the running game, published at creation.</summary>
    public static LevelManager? instance { get => published.Value; set => published.Value = value; }

    public Level currentLevel;
    /// <summary>The catalogue; row index = level index.</summary>
    public List<dummyData> data = new();
    public int currentLevelIndex;
    public GameObject? currentEnv;
    GameObject? currentVehicle;
    /// <summary>Raised when a load is asked for an index past the end of the catalogue.</summary>
    public event Action? AllLevelsComplete;
    public PostProcessVolume? globalVolume;
    public PostProcessProfile? normalProfile;
    public PostProcessProfile? lvel4Prfile;

    /// <summary>The vehicle of the level being played, or none.</summary>
    public GameObject? CurrentVehicle => currentVehicle;

    protected override void Awake()
    {
        instance = this;
        currentLevelIndex = Settings.GetInt(CurrentLevelIndexKey, 0);
    }

    protected override void Start()
    {
        if (Settings.GetInt(GameStartKey, 0) == 0)
        {
            GameAnalyticsController.Miscellaneous.NewDesignEvent("game_start");
            Settings.SetInt(GameStartKey, 1);
        }
        // Past the end wraps to the first row; so does a negative index, which nothing writes but a damaged store.
        if (currentLevelIndex >= data.Count || currentLevelIndex < 0) currentLevelIndex = 0;
        LoadLevel(currentLevelIndex);
        if (globalVolume.Exists()) globalVolume!.profile = currentLevelIndex == 3 ? lvel4Prfile : normalProfile;
        GameAnalyticsController.LevelBasedProgressionRelated.LogLevelStartEventWithTime(UImanager.GetShownLevelNumber());
    }

    void LoadLevel(int index)
    {
        if (currentEnv.Exists()) Destroy(currentEnv);
        if (currentVehicle.Exists()) Destroy(currentVehicle);
        currentEnv = null;
        currentVehicle = null;

        if (index >= data.Count || index < 0)
        {
            GameLog.Info("All levels completed.", this);
            AllLevelsComplete?.Invoke();
            UImanager.instance?.ShowLevelCompletedScreen();
            return;
        }

        var row = data[index];
        currentLevel = row.level;
        if (row.mapPrefab.Exists()) currentEnv = GameObject.Instantiate(row.mapPrefab!);
        var gm = GameManager.instance;
        if (row.vehiclePrefab.Exists())
        {
            currentVehicle = GameObject.Instantiate(row.vehiclePrefab!);
            if (gm != null && gm.virtualCamera.Exists()) gm.virtualCamera!.Follow = currentVehicle.transform;
        }

        var levelData = currentEnv.Exists() ? currentEnv!.GetComponent<LevelData>() : null;
        if (levelData != null && levelData.targetDatas.Count > 0)
        {
            // A row without a vehicle has nothing to drive: say so and leave the scene standing.
            if (currentVehicle == null) GameLog.Warning($"Level row {index} has no vehicle template.", this);
            else gm?.InitCar(currentVehicle, levelData.targetDatas);
        }
        else GameLog.Warning("No target points found for this level.", this);

        if (levelData != null && gm != null)
        {
            gm.roadColliders.Clear();
            foreach (var road in levelData.roads)
            {
                if (!road.Exists()) continue;
                var collider = road.GetComponent<Collider>();
                if (collider != null) gm.roadColliders.Add(collider);
            }
        }
    }

    /// <summary>
    /// Stores the index of the level after the one being played, without saving: the completed screen saves it
    /// together with the shown number, so the two never disagree on disk. Continue stores the same index again. The
    /// end of the catalogue is no level played, and stores nothing.
    /// </summary>
    public void KeepCompletedLevel()
    {
        if (currentLevelIndex >= 0 && currentLevelIndex < data.Count) Settings.SetInt(CurrentLevelIndexKey, currentLevelIndex + 1);
    }

    /// <summary>Advances and stores the level index, loads that row, then reloads the game scene.</summary>
    public void LoadNextLevel()
    {
        currentLevelIndex += 1;
        Settings.SetInt(CurrentLevelIndexKey, currentLevelIndex);
        Settings.Flush();
        LoadLevel(currentLevelIndex);
        Engine.Hosting.GameRuntime.Current.Scenes.LoadScene(1);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
