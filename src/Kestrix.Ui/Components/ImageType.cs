namespace Kestrix.Ui;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple = 0,
    /// <summary>9-slice: corners unscaled, edges and middle stretched.</summary>
    Sliced = 1,
    /// <summary>Only part of the rect is filled, left to right (<see cref="Image.FillAmount"/>).</summary>
    Filled = 3,
}
