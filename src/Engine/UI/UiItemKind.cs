namespace SumSprint.Engine;

/// <summary>What an entry of the frame's <see cref="UiList"/> draws.</summary>
public enum UiItemKind
{
    /// <summary>
    /// Nothing: an element that only takes the pointer (a button without a picture, a clear image, one
    /// parked wholly beyond its canvas's edge).
    /// </summary>
    None,

    /// <summary>A filled rectangle, rounded by <see cref="UiItem.CornerRadius"/>, or the named picture.</summary>
    Image,

    /// <summary>A line of text, measured and placed across its rectangle by the host that draws it.</summary>
    Text,
}
