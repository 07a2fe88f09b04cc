/*
 * Decodes JPEG images to RGB bytes through native calls. TryCreate hands out an instance that owns
 * one decompressor handle, Decode reuses that handle for each image and writes into the caller's
 * buffer, and Dispose releases it.
 */
using System.Runtime.InteropServices;

namespace Kestrix.Bench;

/// <summary>The few calls of the system's libjpeg-turbo the decode comparison needs; absent when the library is not installed.</summary>
internal sealed unsafe class TurboJpeg : IDisposable
{
    private const string Library = "libturbojpeg.so.0";
    public const int PixelFormatRgb = 0;

    private IntPtr mHandle;

    private TurboJpeg(IntPtr handle) => mHandle = handle;

    public static TurboJpeg? TryCreate()
    {
        // Probing first turns a missing library into null; otherwise the first native call would
        // throw DllNotFoundException.
        if (!NativeLibrary.TryLoad(Library, out var lib)) return null;
        NativeLibrary.Free(lib);
        var handle = tjInitDecompress();
        return handle == IntPtr.Zero ? null : new TurboJpeg(handle);
    }

    /// <summary>Decodes into <paramref name="rgb"/> (grown when too small); returns false when the library refuses the data.</summary>
    public bool Decode(byte[] jpeg, ref byte[] rgb, out int width, out int height)
    {
        fixed (byte* source = jpeg)
        {
            if (tjDecompressHeader3(mHandle, source, (nuint)jpeg.Length, out width, out height, out _, out _) != 0) return false;
            // Three bytes per pixel, so 320 × 240 needs 230,400. A larger array is kept, so the
            // image's extent comes from width and height, not from rgb.Length.
            if (rgb.Length < width * height * 3) rgb = new byte[width * height * 3];
            fixed (byte* target = rgb)
            {
                // A pitch of width * 3 packs the rows without padding. On false here, rgb may
                // already have been replaced.
                return tjDecompress2(mHandle, source, (nuint)jpeg.Length, target, width, width * 3, height, PixelFormatRgb, 0) == 0;
            }
        }
    }

    public void Dispose()
    {
        if (mHandle == IntPtr.Zero) return;
        tjDestroy(mHandle);
        // Zeroing the handle makes a second Dispose return early instead of destroying it twice.
        mHandle = IntPtr.Zero;
    }

    [DllImport(Library)]
    private static extern IntPtr tjInitDecompress();

    [DllImport(Library)]
    private static extern int tjDecompressHeader3(IntPtr handle, byte* jpeg, nuint size, out int width, out int height, out int subsampling, out int colorspace);

    [DllImport(Library)]
    private static extern int tjDecompress2(IntPtr handle, byte* jpeg, nuint size, byte* target, int width, int pitch, int height, int pixelFormat, int flags);

    [DllImport(Library)]
    private static extern int tjDestroy(IntPtr handle);
}
