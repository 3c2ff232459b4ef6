using System.Numerics;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Content.Screens;

/// <summary>Small helpers that put interface elements together in code, the way an editor would.</summary>
public static class UiKit
{
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name) { layer = Layers.UI };
        go.transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Anchor(anchor, size, position);
        return go;
    }

    public static GameObject Stretched(string name, Transform parent, float inset = 0f)
    {
        var go = new GameObject(name) { layer = Layers.UI };
        go.transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Stretch(inset);
        return go;
    }

    public static Image Panel(GameObject go, Color color, float cornerRadius = 0f)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Text Label(GameObject go, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool shadow = true)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        if (shadow) t.shadowColor = new Color(0, 0, 0, 0.45f);
        return t;
    }

    /// <summary>A rounded button with a centred caption; returns the button.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Color color, string caption, float captionSize)
    {
        var go = Element(name, parent, anchor, size, position);
        var img = Panel(go, color, size.Y * 0.5f);
        var button = go.AddComponent<Button>();
        button.targetGraphic = img;
        var label = Stretched("Caption", go.transform);
        Label(label, caption, captionSize, Color.White);
        return button;
    }

    static readonly Color Dimmer = new(0.03f, 0.05f, 0.12f, 0.55f);
    static readonly Color CardWhite = new(1f, 1f, 1f, 0.97f);

    /// <summary>
    /// A dialog, hidden until shown: a full-screen dimmer over the world (which also keeps clicks off what is
    /// behind), a white card of <paramref name="size"/> in the middle, and a coloured ribbon across its top with the
    /// title. The card is where the dialog's own content goes.
    /// </summary>
    public static GameObject Dialog(string name, Transform root, Vector2 size, string title, Color ribbon, float ribbonHeight, float titleSize, out Transform card)
    {
        var screen = Stretched(name, root);
        Panel(screen, Dimmer);
        var c = Element("Card", screen.transform, new Vector2(0.5f, 0.5f), size);
        Panel(c, CardWhite, 36);
        var band = Element("Ribbon", c.transform, new Vector2(0.5f, 1f), new Vector2(size.X - 60, ribbonHeight), new Vector2(0, -10));
        Panel(band, ribbon, 26);
        Label(Stretched("Title", band.transform), title, titleSize, Color.White);
        screen.SetActive(false);
        card = c.transform;
        return screen;
    }
}
