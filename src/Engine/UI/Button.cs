namespace SumSprint.Engine;

/// <summary>
/// Makes its object's rectangle clickable: a press and release inside it calls the named operation of
/// <see cref="target"/> (found by name once, like a delayed call). A click on a button is consumed, so it
/// never also taps a collider behind the screen. <see cref="interactable"/> off greys it out of reach.
/// </summary>
public sealed class Button : Component
{
    public Component? target;

    /// <summary>Name of a public parameterless method of <see cref="target"/>.</summary>
    public string? onClick;

    public bool interactable = true;

    /// <summary>Written by the screens system for the drawing: the pointer is over it, or pressing it.</summary>
    public bool isHovered { get; internal set; }

    public bool isPressed { get; internal set; }

    /// <summary>Clicks that reached the operation, for tests and the bot.</summary>
    public int clickCount { get; internal set; }

    public Button OnClick(Component owner, string methodName)
    {
        target = owner;
        onClick = methodName;
        return this;
    }

    /// <summary>Does what a click does, whoever asks (the pointer, a key, the autoplay driver).</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled || target is null || onClick is null)
        {
            return;
        }
        clickCount++;
        scene.UI.Invoke(this);
    }
}
