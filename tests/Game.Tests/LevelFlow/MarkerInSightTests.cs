/*
 * Loads a level, builds a small HUD by hand and checks that PlayHud dims a label while the
 * target's marker is drawn behind it. Two panels are registered in clearOfMarker: the first is
 * moved onto the marker's place on screen and then away, the second stays in the lower left corner
 * for comparison. The fade happens inside PlayHud as frames are stepped, so the checks come after
 * a run of frames.
 */
using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.LevelFlow;
using HuntedRoads.Game.Tests.Support;

namespace HuntedRoads.Game.Tests.LevelFlow;

/// <summary>Near the target its marker rises to the top of the screen, where the level label and restart sit.</summary>
public class MarkerInSightTests
{
    [Fact]
    public void A_label_fades_while_the_marker_shows_behind_it_and_comes_back_after()
    {
        using var f = new GameFixture();
        f.Catalogue.Add(new dummyData { mapPrefab = GameFixture.Environment("Env", new[] { new Vector3(0, 0.5f, 60) }), vehiclePrefab = GameFixture.SimpleCar() });
        f.Load();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pill = new GameObject("Pill");
        pill.transform.SetParent(canvas.transform, false);
        var rect = pill.AddComponent<UIRect>().Anchor(new Vector2(0.5f, 1f), new Vector2(260, 64), new Vector2(0, -52));
        var panel = pill.AddComponent<Image>();
        panel.color = new Color(0.1f, 0.1f, 0.2f, 0.72f);
        var label = new GameObject("Label");
        label.transform.SetParent(pill.transform, false);
        label.AddComponent<UIRect>().Stretch();
        var text = label.AddComponent<Text>();
        // A second label far from the marker stays as it is all along.
        var other = new GameObject("Other");
        other.transform.SetParent(canvas.transform, false);
        var otherRect = other.AddComponent<UIRect>().Anchor(new Vector2(0f, 0f), new Vector2(100, 40), new Vector2(60, 30));
        var otherPanel = other.AddComponent<Image>();
        otherPanel.color = new Color(0.1f, 0.1f, 0.2f, 0.72f);
        var hud = new GameObject("Hud").AddComponent<PlayHud>();
        hud.clearOfMarker.Add(rect);
        hud.clearOfMarker.Add(otherRect);
        f.H.Frames(2);
        Assert.Equal(0.72f, panel.color.A, 3);
        Assert.Equal(1f, text.color.A, 3);

        // The label put over the marker's chevrons, wherever the camera shows them.
        var target = GameManager.instance!.CurrentTargets![0];
        // The marker's place on screen is read again before each frame, since the camera may still
        // be moving. Thirty frames give the fade time to reach its end value.
        for (int i = 0; i < 30; i++)
        {
            var v = f.MainCamera.WorldToViewportPoint(target.position + Vector3.UnitY * hud.markerHeight);
            // A viewport point and an anchor both run from 0 to 1 across the screen, so the point
            // serves as the anchor unchanged.
            rect.anchorMin = rect.anchorMax = new Vector2(v.X, v.Y);
            rect.anchoredPosition = Vector2.Zero;
            f.H.Frames(1);
        }
        // The fade multiplies the alpha a graphic started with: 0.72 becomes 0.72 × coveredAlpha,
        // and the text's 1 becomes coveredAlpha itself. The text sits on a child of the registered
        // rect, so children must fade too.
        Assert.Equal(0.72f * hud.coveredAlpha, panel.color.A, 3);
        Assert.Equal(hud.coveredAlpha, text.color.A, 3);
        Assert.Equal(0.72f, otherPanel.color.A, 3);

        // Clear of it again, the label comes back as it was.
        rect.anchorMin = rect.anchorMax = new Vector2(0.05f, 0.05f);
        f.H.Frames(30);
        var seen = f.MainCamera.WorldToViewportPoint(target.position + Vector3.UnitY * hud.markerHeight);
        // Guards the next two checks: if the marker stood in the same corner as the moved label,
        // full alpha there would prove nothing.
        Assert.True(seen.X > 0.2f || seen.Y > 0.2f, $"the marker shows at {seen}");
        Assert.Equal(0.72f, panel.color.A, 3);
        Assert.Equal(1f, text.color.A, 3);
    }
}
