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
}
