using HuntedRoads.Engine.Scene;

namespace HuntedRoads.Engine.UI;

/// <summary>The click event of a button: listeners are added, removed all at once, and called in the order added.</summary>
[Serializable]
public sealed class ButtonClickedEvent : Events.GameEvent { }

/// <summary>
/// A clickable element: a press and a release over it (nothing else on top) invoke <see cref="onClick"/>. Its
/// rectangle is its object's element; <see cref="targetGraphic"/> is tinted while pressed.
/// </summary>
public sealed class Button : Behaviour
{
    public ButtonClickedEvent onClick = new();
    public bool interactable = true;
    public Image? targetGraphic;

    /// <summary>True while the pointer that pressed this button is still down.</summary>
    public bool isPressed { get; internal set; }

    protected internal override void OnEnable() => Runtime.Interface.Buttons.Add(this);
    protected internal override void OnDisable()
    {
        isPressed = false;
        Runtime.Interface.Buttons.Remove(this);
    }
}
