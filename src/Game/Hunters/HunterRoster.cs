using HuntedRoads.Engine.Scene;
using HuntedRoads.Game.LevelFlow;

namespace HuntedRoads.Game.Hunters;

/// <summary>
/// The hunter cars an environment sends after the player, kept on the environment's template: when the level
/// loads it, they become the game manager's hunter templates (unless the scene already names its own).
/// </summary>
public sealed class HunterRoster : Behaviour
{
    public List<AICar_Hunter> hunters = new();

    protected override void Awake()
    {
        var gm = GameManager.instance;
        if (gm == null || gm.ai_Car.Count > 0) return;
        foreach (var h in hunters) if (h.Exists()) gm.ai_Car.Add(h);
    }
}
