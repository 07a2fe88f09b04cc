using Kestrix.Ui;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Kestrix.Tests.Ui;

/// <summary>
/// One frame a window test drew, as a picture for its checks. It is written as NAME.png only when
/// KESTRIX_SCREENSHOT_DIR names a folder to keep the pictures in; otherwise nothing reaches the disk.
/// A test whose host draws only what it photographs (<see cref="UiHost.RenderEnabled"/> off) gets the
/// one frame drawn here.
/// </summary>
internal sealed class Shot : IDisposable
{
    public const string FolderVariable = "KESTRIX_SCREENSHOT_DIR";

    private Shot(Image image, string? path)
    {
        Image = image;
        Path = path;
    }

    /// <summary>The folder asked for, or null when no pictures are to be kept.</summary>
    public static string? Folder => Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } folder ? folder : null;

    /// <summary>True when pictures are kept: worth waiting for animations to settle before each.</summary>
    public static bool Asked => Folder != null;

    public Image Image { get; }

    /// <summary>Where the picture was written, or null.</summary>
    public string? Path { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public Color this[int x, int y] => Raylib.GetImageColor(Image, x, y);

    /// <summary>Draws one frame of <paramref name="host"/> with <paramref name="drawFrame"/> and keeps it.</summary>
    public static Shot Take(RaylibBackend backend, UiHost host, Action drawFrame, string name)
    {
        Image? copy = null;
        backend.RequestCapture(image => copy = Raylib.ImageCopy(image));
        var rendering = host.RenderEnabled;
        host.RenderEnabled = true;
        try
        {
            drawFrame();
        }
        finally
        {
            host.RenderEnabled = rendering;
        }
        Assert.True(copy.HasValue, $"{name}: no frame was drawn");
        string? path = null;
        if (Folder is { } folder)
        {
            Directory.CreateDirectory(folder);
            path = System.IO.Path.Combine(folder, name + ".png");
            Assert.True(Raylib.ExportImage(copy.Value, path), "could not write " + path);
        }
        return new Shot(copy.Value, path);
    }

    /// <summary>How many distinct colours a coarse sample holds (a blank window holds one or two).</summary>
    public int Colours()
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += 7)
        {
            for (var x = 0; x < Width; x += 7)
            {
                var c = this[x, y];
                seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
            }
        }
        return seen.Count;
    }

    public void Dispose() => Raylib.UnloadImage(Image);
}
