namespace Kestrix.Ui;

/// <summary>A backend that can draw into a picture file besides the window.</summary>
public interface IPictureWriter
{
    /// <summary>
    /// Draws a <paramref name="width"/> × <paramref name="height"/> picture on white, piece by piece: for
    /// each piece (its rect in picture pixels, y up from the bottom) <paramref name="drawPiece"/> gives the
    /// drawing in that piece's own pixels. Writes it as a PNG file; false when it could not.
    /// </summary>
    bool WritePicture(int width, int height, Func<Rect, DrawList> drawPiece, string path);
}
