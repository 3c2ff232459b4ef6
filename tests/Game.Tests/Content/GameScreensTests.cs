using HuntedRoads.Content;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.Content;

public class GameScreensTests
{
    /// <summary>
    /// The renderer keeps a texture for every picture it has drawn, so a level must not bring pictures of its own:
    /// a retry, or the next level, draws its interface with the same ones as the level before.
    /// </summary>
    [Fact]
    public void Every_level_load_shows_the_same_pointer_pictures()
    {
        using var h = new Harness(seed: 1, content: SharedContent.Cache);
        Scenes.RegisterAll(h.Runtime);
        h.Settings.SetInt("CurrentLevelIndex", 0);
        h.Runtime.Scenes.LoadSceneImmediately(1);
        h.Runtime.Frame(1f / 60f);
        var first = Pointers(h);
        h.Runtime.Scenes.LoadSceneImmediately(1);
        h.Runtime.Frame(1f / 60f);
        var again = Pointers(h);
        Assert.NotEmpty(first);
        Assert.Equal(first.Length, again.Length);
        for (int i = 0; i < first.Length; i++) Assert.Same(first[i], again[i]);
    }

    static Engine.Rendering.Sprite[] Pointers(Harness h) =>
        h.Runtime.Scenes.ActiveScene.FindObjectOfType<PlayHud>(includeInactive: true)!.pointerSprites;
}
