using System.Runtime.InteropServices;

namespace Kestrix.Ui;

/// <summary>
/// Decodes JPEG bytes to RGBA through the system's libturbojpeg when it is installed. The library is looked
/// up at run time only, so machines without it fall back to the slower built-in decoder. Not thread-safe:
/// one instance belongs to the thread that draws.
/// </summary>
public sealed unsafe class TurboJpegDecoder : IDisposable
{
    public const string LibraryName = "libturbojpeg.so.0";
    private const int PixelFormatRgba = 7;
    // Larger pictures than this are no camera frame; leave them to the fallback rather than allocate.
    private const long MaxPixels = 64L * 1024 * 1024;

    private readonly IntPtr mLibrary;
    private readonly delegate* unmanaged<IntPtr, int> mDestroy;
    private readonly delegate* unmanaged<IntPtr, byte*, CULong, int*, int*, int*, int*, int> mReadHeader;
    private readonly delegate* unmanaged<IntPtr, byte*, CULong, byte*, int, int, int, int, int, int> mDecompress;
    private IntPtr mHandle;
    private byte[] mRgba = Array.Empty<byte>();

    private TurboJpegDecoder(IntPtr library, IntPtr handle, IntPtr destroy, IntPtr readHeader, IntPtr decompress)
    {
        mLibrary = library;
        mHandle = handle;
        mDestroy = (delegate* unmanaged<IntPtr, int>)destroy;
        mReadHeader = (delegate* unmanaged<IntPtr, byte*, CULong, int*, int*, int*, int*, int>)readHeader;
        mDecompress = (delegate* unmanaged<IntPtr, byte*, CULong, byte*, int, int, int, int, int, int>)decompress;
    }

    /// <summary>A decoder, or null when libturbojpeg is not installed or will not start.</summary>
    public static TurboJpegDecoder? TryCreate()
    {
        if (!NativeLibrary.TryLoad(LibraryName, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "tjInitDecompress", out var init)
            || !NativeLibrary.TryGetExport(library, "tjDestroy", out var destroy)
            || !NativeLibrary.TryGetExport(library, "tjDecompressHeader3", out var readHeader)
            || !NativeLibrary.TryGetExport(library, "tjDecompress2", out var decompress))
        {
            NativeLibrary.Free(library);
            return null;
        }
        var handle = ((delegate* unmanaged<IntPtr>)init)();
        if (handle == IntPtr.Zero)
        {
            NativeLibrary.Free(library);
            return null;
        }
        return new TurboJpegDecoder(library, handle, destroy, readHeader, decompress);
    }

    /// <summary>The last decoded picture, 4 bytes a pixel (RGBA), top row first; reused by the next decode.</summary>
    public ReadOnlySpan<byte> Pixels => mRgba.AsSpan(0, Width * Height * 4);

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Decodes into <see cref="Pixels"/>; false when the data is not a JPEG the library reads cleanly.</summary>
    public bool TryDecode(ReadOnlySpan<byte> jpeg)
    {
        Width = Height = 0;
        if (mHandle == IntPtr.Zero || jpeg.IsEmpty) return false;
        fixed (byte* source = jpeg)
        {
            int width, height, subsampling, colorspace;
            var size = new CULong((nuint)jpeg.Length);
            if (mReadHeader(mHandle, source, size, &width, &height, &subsampling, &colorspace) != 0) return false;
            if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) return false;
            var needed = width * height * 4;
            if (mRgba.Length < needed) mRgba = new byte[needed];
            fixed (byte* target = mRgba)
            {
                // A warning (such as data cut short) also returns non-zero: such a frame goes to the fallback.
                if (mDecompress(mHandle, source, size, target, width, width * 4, height, PixelFormatRgba, 0) != 0) return false;
            }
            Width = width;
            Height = height;
            return true;
        }
    }

    public void Dispose()
    {
        if (mHandle == IntPtr.Zero) return;
        mDestroy(mHandle);
        mHandle = IntPtr.Zero;
        NativeLibrary.Free(mLibrary);
    }
}
