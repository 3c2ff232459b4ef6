using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.UI;

namespace HuntedRoads.Game.DevTools;

/// <summary>
/// A button a player can press: where it is on screen, whether it is there to press, and the press itself (what a
/// click on it does).
/// </summary>
public readonly struct PlayerAction
{
    readonly Button? button;
    readonly GameObject? screen;
    readonly bool onScreen;

    /// <summary>A button always there to press.</summary>
    internal PlayerAction(Button? button) => this.button = button;

    /// <summary>A button there to press while <paramref name="screen"/> is open.</summary>
    internal PlayerAction(Button? button, GameObject? screen)
    {
        this.button = button;
        this.screen = screen;
        onScreen = true;
    }

    /// <summary>The button is there to press: it exists and, if it belongs to a result screen, that screen is open.</summary>
    public bool IsOffered => button.Exists() && (!onScreen || (screen.Exists() && screen!.activeInHierarchy));

    /// <summary>Its screen has finished bouncing in: a finger would press it now.</summary>
    public bool IsSettled => IsOffered && !(button!.transform.parent?.lossyScale.X < 0.99f);

    /// <summary>The button's rectangle on screen, pixels from the bottom-left corner; null when it is not on a canvas.</summary>
    public ScreenRect? Where => IsOffered ? button!.GetComponent<UIRect>()?.GetScreenRect() : null;

    /// <summary>Does what a click on the button does; nothing when it is not offered.</summary>
    public void Press()
    {
        if (IsOffered) button!.onClick.Invoke();
    }
}
