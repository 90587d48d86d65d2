namespace Sprawl.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite, stretched to the rectangle.</summary>
    Simple,

    /// <summary>Only the <see cref="Image.FillAmount"/> part, as the fill method says.</summary>
    Filled,
}
