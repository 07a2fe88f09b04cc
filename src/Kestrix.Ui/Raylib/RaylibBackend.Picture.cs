using Raylib_cs;

namespace Kestrix.Ui;

public sealed partial class RaylibBackend : IPictureWriter
{
    /// <summary>The side of the pieces a picture is drawn in; every graphics card takes a texture this big.</summary>
    public const int PictureTile = 2048;

    public bool WritePicture(int width, int height, Func<Rect, DrawList> drawPiece, string path)
    {
        if (width <= 0 || height <= 0) return false;
        var picture = Raylib.GenImageColor(width, height, Color.White);
        var target = Raylib.LoadRenderTexture(Math.Min(width, PictureTile), Math.Min(height, PictureTile));
        try
        {
            if (target.Id == 0) return false;
            for (var top = 0; top < height; top += PictureTile)
            {
                for (var left = 0; left < width; left += PictureTile)
                {
                    var w = Math.Min(PictureTile, width - left);
                    var h = Math.Min(PictureTile, height - top);
                    // Picture rows grow downward, drawing y upward: the piece's rect from the picture's bottom.
                    var list = drawPiece(new Rect(left, height - top - h, w, h));
                    DrawPiece(target, list, w, h);
                    var piece = Raylib.LoadImageFromTexture(target.Texture);
                    Raylib.ImageFlipVertical(ref piece);
                    // The render texture is as high as the largest piece; a short piece sits at its top.
                    Raylib.ImageDraw(ref picture, piece, new Rectangle(0, 0, w, h), new Rectangle(left, top, w, h), Color.White);
                    Raylib.UnloadImage(piece);
                }
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return Raylib.ExportImage(picture, path);
        }
        finally
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            Raylib.UnloadImage(picture);
        }
    }

    private void DrawPiece(RenderTexture2D target, DrawList list, int width, int height)
    {
        mFonts.Prepare(list);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        // Drawn as the window draws, into the top-left corner of the texture, as high as the piece.
        DrawCommands(list, height);
        Raylib.EndTextureMode();
        mFonts.EndFrame();
    }
}
