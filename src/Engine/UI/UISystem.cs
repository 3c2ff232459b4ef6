using System.Numerics;
using HuntedRoads.Engine.Hosting;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.UI;

/// <summary>
/// The interface of a runtime: its canvases in drawing order, and the pointer's clicks on buttons. A click is a
/// press and a release of the primary pointer over the same button, hit-tested top-most first among the elements
/// that are active, enabled and of non-zero size on screen. Clicks are handled after the frame's late callbacks and
/// the camera brain. Made with its runtime (<see cref="GameRuntime.Interface"/>).
/// </summary>
public sealed class UISystem
{
    readonly GameRuntime runtime;

    internal UISystem(GameRuntime runtime) => this.runtime = runtime;

    public Registry<Canvas> Canvases { get; } = new();
    public Registry<Button> Buttons { get; } = new();

    readonly List<Canvas> sortedCanvases = new();
    readonly List<Behaviour> drawList = new();
    readonly List<Component> scratch = new();
    Button? pressed;

    /// <summary>
    /// Everything the interface draws this frame, back to front: per canvas (lowest sorting order first) its images,
    /// texts and buttons in hierarchy order. The list is reused from call to call.
    /// </summary>
    public IReadOnlyList<Behaviour> CollectDrawList()
    {
        drawList.Clear();
        sortedCanvases.Clear();
        for (int i = 0; i < Canvases.Count; i++) sortedCanvases.Add(Canvases[i]);
        sortedCanvases.Sort(static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        foreach (var c in sortedCanvases) Collect(c.transform);
        return drawList;
    }

    void Collect(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        scratch.Clear();
        t.gameObject.GetComponents(scratch);
        foreach (var c in scratch)
            if (c is Graphic or Button && ((Behaviour)c).enabled) drawList.Add((Behaviour)c);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>The button a press at <paramref name="screenPoint"/> (pixels, bottom-left origin) lands on, if any.</summary>
    public Button? HitTest(Vector2 screenPoint)
    {
        var input = runtime.Input;
        var list = CollectDrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e is Graphic g && !g.raycastTarget) continue;
            var rect = UILayout.ScreenRectOf(e.transform, input.ScreenWidth, input.ScreenHeight, out _);
            if (rect is not { } r || !r.Contains(screenPoint)) continue;
            // The top-most element takes the press; it goes to the nearest button on it or above it.
            for (var t = e.transform; t != null; t = t.parent)
            {
                var b = t.gameObject.GetComponent<Button>();
                if (b != null && b.enabled) return b;
                if (t.gameObject.GetComponent<Canvas>() != null) break;
            }
            return null;
        }
        return null;
    }

    /// <summary>Once per frame: a press picks the button under the pointer, a release over the same one clicks it.</summary>
    internal void HandlePointer()
    {
        var input = runtime.Input;
        if (input.GetMouseButtonDown(0))
        {
            if (pressed != null) pressed.isPressed = false;
            pressed = HitTest(input.MousePosition);
            if (pressed != null && !pressed.interactable) pressed = null;
            if (pressed != null) pressed.isPressed = true;
        }
        else if (input.GetMouseButtonUp(0) && pressed != null)
        {
            var b = pressed;
            pressed = null;
            b.isPressed = false;
            if (b.Exists() && b.isActiveAndEnabled && b.interactable && HitTest(input.MousePosition) == b)
            {
                try { b.onClick.Invoke(); }
                catch (Exception e) { runtime.ReportException(e, b); }
            }
        }
    }

    /// <summary>Before the active scene's objects are destroyed for a scene load.</summary>
    internal void SceneUnloading() => pressed = null;
}
