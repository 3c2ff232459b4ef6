/*
 * Checks which button the interface finds under a point, when a press and release become a click,
 * and how rectangles are laid out on the screen. The nested Screen builds the same small scene for
 * each test and owns the harness, so disposing it ends the runtime. Clicks go the whole way
 * through pointer input and frames, while hit tests and rectangles are asked for directly. Screen
 * coordinates grow to the right and upwards.
 */
using System.Numerics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.Tweening;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Engine.Tests.UI;

public class ButtonTests
{
    // A 1280×720 canvas (one unit per pixel) with a centred 400×300 panel holding a centred 200×100 button.
    sealed class Screen : IDisposable
    {
        public readonly Harness H = new();
        public readonly GameObject Panel;
        public readonly Button Button;
        public int Clicks;
        /// <summary>
        /// Half of 1280×720. Around it the panel covers x 440 to 840 and y 210 to 510, and the
        /// button x 540 to 740 and y 310 to 410.
        /// </summary>
        public static readonly Vector2 Centre = new(640, 360);

        public Screen()
        {
            var canvas = H.Object("Canvas");
            canvas.AddComponent<Canvas>();
            Panel = Element("Panel", canvas.transform, new Vector2(400, 300));
            Panel.AddComponent<Image>();
            var b = Element("Button", Panel.transform, new Vector2(200, 100));
            b.AddComponent<Image>();
            Button = b.AddComponent<Button>();
            Button.onClick.AddListener(() => Clicks++);
            // The label lies over the whole button, so each hit in these tests also shows that a
            // text child does not take the press from it.
            var label = Element("Label", b.transform, new Vector2(200, 100));
            label.AddComponent<Text>().text = "Go";
        }

        /// <summary>
        /// Anchors the element to its parent's centre, with the position as an offset from there.
        /// Siblings added later lie on top, which the overlap tests depend on.
        /// </summary>
        public GameObject Element(string name, Transform parent, Vector2 size, Vector2 position = default)
        {
            var go = H.Object(name);
            go.transform.SetParent(parent, false);
            go.AddComponent<UIRect>().Anchor(new Vector2(0.5f, 0.5f), size, position);
            return go;
        }

        public Button? Hit(Vector2 p) => H.Runtime.Interface.HitTest(p);

        /// <summary>
        /// Press and release need a frame each, because the interface has to see the pointer down
        /// before it sees it up. Without a release point the pointer lifts where it landed.
        /// </summary>
        public void Click(Vector2 press, Vector2? release = null)
        {
            H.Runtime.Input.SetPointer(true, press);
            H.Frames(1);
            H.Runtime.Input.SetPointer(false, release ?? press);
            H.Frames(1);
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The button reaches 100 to each side of the centre, which becomes 50 at scale 0.5 and 150 at
    /// scale 1.5. The offsets lie 10 inside or outside those edges.
    /// </summary>
    public static TheoryData<string, float, bool> HitCases() => new()
    {
        // change, pointer offset right of centre, hits the button
        { "none", 0f, true },
        { "none", 90f, true },
        { "none", 110f, false },            // beside the button, on the panel
        { "panel scale 0.5", 40f, true },
        { "panel scale 0.5", 60f, false },  // inside the unscaled button, outside the scaled one
        { "panel scale 1.5", 140f, true },  // outside the unscaled button, inside the scaled one
        { "panel scale 0", 0f, false },     // a closed screen catches nothing
        { "button inactive", 0f, false },
        { "panel inactive", 0f, false },
        { "button disabled", 0f, false },
        { "cover on top", 0f, false },      // a later sibling image covers the button
    };

    [Theory, MemberData(nameof(HitCases))]
    public void HitTestingFollowsScaleActivenessAndWhatIsOnTop(string change, float dx, bool hits)
    {
        using var s = new Screen();
        // "none" matches no case and leaves the screen as built.
        switch (change)
        {
            case "panel scale 0.5": s.Panel.transform.localScale = new Vector3(0.5f, 0.5f, 1); break;
            case "panel scale 1.5": s.Panel.transform.localScale = new Vector3(1.5f, 1.5f, 1); break;
            case "panel scale 0": s.Panel.transform.localScale = Vector3.Zero; break;
            case "button inactive": s.Button.gameObject.SetActive(false); break;
            case "panel inactive": s.Panel.SetActive(false); break;
            case "button disabled": s.Button.enabled = false; break;
            case "cover on top": s.Element("Cover", s.Panel.transform, new Vector2(400, 300)).AddComponent<Image>(); break;
        }
        var hit = s.Hit(Screen.Centre + new Vector2(dx, 0));
        // Compares with this one button, so a miss may be nothing at all or something else on top.
        Assert.Equal(hits, hit == s.Button);
    }

    [Fact]
    public void TheTopMostOfTwoOverlappingButtonsTakesThePress()
    {
        using var s = new Screen();
        // Covers x 590 to 790. The point at 700 lies in both buttons and goes to the later one;
        // the point at 580 lies in the first alone.
        var second = s.Element("Second", s.Panel.transform, new Vector2(200, 100), new Vector2(50, 0)).AddComponent<Button>();
        Assert.Same(second, s.Hit(Screen.Centre + new Vector2(60, 0)));
        Assert.Same(s.Button, s.Hit(Screen.Centre + new Vector2(-60, 0)));
    }

    [Fact]
    public void AClickIsAPressAndAReleaseOverTheSameInteractableButton()
    {
        using var s = new Screen();
        s.Click(Screen.Centre);
        Assert.Equal(1, s.Clicks);

        // Released at x 940, beyond the panel's edge at 840.
        s.Click(Screen.Centre, release: Screen.Centre + new Vector2(300, 0));   // dragged off
        Assert.Equal(1, s.Clicks);

        s.Button.interactable = false;
        s.Click(Screen.Centre);
        Assert.Equal(1, s.Clicks);

        s.Button.interactable = true;
        // The button can be pressed again, but its listener is gone, so the count must stay at 1.
        s.Button.onClick.RemoveAllListeners();
        s.Click(Screen.Centre);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void AnOutBounceScaleTweenOpensThePanelWithAVisibleBounce()
    {
        using var s = new Screen();
        s.Panel.transform.localScale = Vector3.Zero;
        Tweens.Scale(s.Panel.transform, Vector3.One, 1f).SetEase(Ease.OutBounce);
        var widths = new List<float>();
        // 70 frames last about 1.17 s, long enough for the one-second tween to finish.
        for (int i = 0; i < 70; i++)
        {
            s.H.Frames(1);
            widths.Add(s.Panel.GetComponent<UIRect>()!.GetScreenRect()!.Value.width);
        }
        // The curve first touches full size at 1/2.75 of the time, about frame 22, then sinks to
        // 0.75, a width of 300. If no width qualifies, FindIndex gives -1 and the range check
        // below fails.
        int firstFull = widths.FindIndex(w => w > 390f);
        Assert.InRange(firstFull, 1, 45);                               // reaches full size early
        Assert.Contains(widths.Skip(firstFull), w => w < 360f);         // drops back: the bounce
        Assert.Equal(400f, widths[^1], 2);                              // and settles open
    }

    [Fact]
    public void AnchorsStretchAndTheCanvasScalesWithTheScreen()
    {
        using var s = new Screen();
        var bar = s.Element("Bar", s.Panel.transform, Vector2.Zero);
        var r = bar.GetComponent<UIRect>()!;
        r.anchorMin = new Vector2(0, 1);
        r.anchorMax = new Vector2(1, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(-20, 40);     // 10 in from each side, 40 tall, hanging from the top
        // The width is 400 − 20 = 380 starting at 440 + 10 = 450, and the bar reaches from 470 up
        // to the panel's top at 510.
        Assert.Equal(new ScreenRect(450, 470, 380, 40), r.GetScreenRect());

        s.H.Runtime.Input.ScreenWidth = 2560;
        s.H.Runtime.Input.ScreenHeight = 1440;
        // Twice the screen size doubles each number. No frame runs in between, so the rectangle
        // must follow the screen size when it is asked for.
        Assert.Equal(new ScreenRect(900, 940, 760, 80), r.GetScreenRect());
    }
}
