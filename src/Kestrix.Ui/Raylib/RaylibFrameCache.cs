using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kestrix.Ui;

/// <summary>
/// Keeps what stands still on the window in two pictures, so that a frame in which only pictures drawn
/// inside their rects change in place (a turning model, a scene, a camera frame) costs their rect and
/// not the window. A frame that equals the one before but for such content is drawn whole and
/// photographed twice: just before the first changing command (the picture below) and at its end
/// (the whole picture). Later frames that equal it the same way show the whole picture and, inside
/// the rect of what changed, the picture below with every command from the first changing one on
/// drawn over it again: pixel for pixel the frame drawn whole.
/// </summary>
internal sealed class RaylibFrameCache : IDisposable
{
    // Redrawing more than this share of the window is not worth the pictures.
    private const float MaxDirtyShare = 0.6f;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private readonly List<DrawCommand> mPictured = new();
    private readonly List<DrawCommand> mLast = new();
    private Vector2 mLastSize;
    private UiColor mLastBackground;
    private RenderTexture2D mWhole;
    private RenderTexture2D mBelow;
    private int mPicturedFirst;
    private Vector2 mPictureSize;
    private UiColor mPictureBackground;
    private bool mHasPictures;

    /// <summary>Whether frames may be drawn from the pictures (tests turn it off to compare).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>How to draw this frame: from the pictures, or whole (photographed when still).</summary>
    public readonly record struct Plan(bool Reuse, Rect Dirty, int First, bool Photograph);

    public Plan Decide(DrawList list, UiColor background)
    {
        if (!Enabled)
        {
            Forget();
            return default;
        }
        if (mHasPictures && list.ScreenSize == mPictureSize && background == mPictureBackground
            && DiffersInContentOnly(list, mPictured, out var dirty, out var first))
        {
            if (first < 0) return new Plan(true, default, list.Count, false);
            var size = list.ScreenSize;
            dirty = Grow(dirty).Intersect(new Rect(0, 0, size.X, size.Y));
            if (OutsideClips(list, first) >= mPicturedFirst && dirty.Width * dirty.Height <= MaxDirtyShare * size.X * size.Y)
            {
                return new Plan(true, dirty, mPicturedFirst, false);
            }
        }
        var changing = -1;
        var still = mLast.Count > 0 && list.ScreenSize == mLastSize && background == mLastBackground
            && DiffersInContentOnly(list, mLast, out _, out changing) && changing >= 0;
        return still ? new Plan(false, default, OutsideClips(list, changing), true) : default;
    }

    /// <summary>Remembers a frame drawn whole, to tell the next whether the window stands still.</summary>
    public void AfterWholeFrame(DrawList list, UiColor background)
    {
        Remember(list, mLast);
        mLastSize = list.ScreenSize;
        mLastBackground = background;
    }

    /// <summary>Photographs the window as drawn so far as the picture below (<paramref name="whole"/> false) or the whole picture.</summary>
    public void Photograph(DrawList list, UiColor background, int first, bool whole)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        // A window scaled for the screen has more pixels than the list: no pictures then.
        if (width != (int)list.ScreenSize.X || height != (int)list.ScreenSize.Y)
        {
            Forget();
            return;
        }
        ref var target = ref whole ? ref mWhole : ref mBelow;
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(width, height);
        }
        mHasPictures = false;
        if (target.Id == 0) return;
        CopyWindow(target, width, height);
        if (!whole) return;
        mHasPictures = mBelow.Id != 0;
        mPicturedFirst = first;
        mPictureSize = list.ScreenSize;
        mPictureBackground = background;
        Remember(list, mPictured);
    }

    /// <summary>
    /// Copies what is drawn on the window so far into <paramref name="target"/> as the window shows it, its
    /// smoothed edges resolved (reading the multisampled window back directly would not resolve them).
    /// </summary>
    public static void CopyWindow(RenderTexture2D target, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    /// <summary>Puts the whole picture over the window, or the picture below where the scissor lets it.</summary>
    public void Draw(bool whole)
    {
        var texture = (whole ? mWhole : mBelow).Texture;
        // As they are, alpha too: translucent drawing left the window's alpha below one, which blending would mix in.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures hold their rows bottom-up.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void Remember(DrawList list, List<DrawCommand> into)
    {
        into.Clear();
        for (var i = 0; i < list.Count; i++) into.Add(list[i]);
    }

    /// <summary>
    /// True when the lists have the same commands but for content in place in commands drawn inside their
    /// rects; <paramref name="dirty"/> covers those, <paramref name="first"/> is the first (-1 for none).
    /// </summary>
    private static bool DiffersInContentOnly(DrawList list, List<DrawCommand> other, out Rect dirty, out int first)
    {
        dirty = default;
        first = -1;
        if (list.Count != other.Count) return false;
        var theirs = CollectionsMarshal.AsSpan(other);
        for (var i = 0; i < theirs.Length; i++)
        {
            ref readonly var mine = ref list[i];
            if (mine.SameAs(theirs[i])) continue;
            if (!InRect(mine.Kind) || !(mine with { ContentVersion = theirs[i].ContentVersion }).SameAs(theirs[i])) return false;
            var bounds = ScreenBounds(mine);
            dirty = first >= 0 ? Rect.FromMinMax(Vector2.Min(dirty.Min, bounds.Min), Vector2.Max(dirty.Max, bounds.Max)) : bounds;
            if (first < 0) first = i;
        }
        return true;
    }

    /// <summary>The command itself, or the push of the outermost clip around it, so drawing can start there.</summary>
    private static int OutsideClips(DrawList list, int index)
    {
        var depth = 0;
        var start = index;
        for (var i = 0; i < index; i++)
        {
            var kind = list[i].Kind;
            if (kind == DrawCommandKind.PushClip && depth++ == 0) start = i;
            else if (kind == DrawCommandKind.PopClip && depth > 0) depth--;
        }
        return depth > 0 ? start : index;
    }

    private static bool InRect(DrawCommandKind kind) =>
        kind is DrawCommandKind.Model or DrawCommandKind.Scene or DrawCommandKind.Texture or DrawCommandKind.Sprite;

    private static Rect ScreenBounds(in DrawCommand command)
    {
        command.GetScreenCorners(out var a, out var b, out var c, out var d);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    // Whole pixels and one more each way, for the smoothed edge of the rect.
    private static Rect Grow(Rect rect)
    {
        var min = new Vector2(MathF.Floor(rect.XMin) - 1, MathF.Floor(rect.YMin) - 1);
        var max = new Vector2(MathF.Ceiling(rect.XMax) + 1, MathF.Ceiling(rect.YMax) + 1);
        return Rect.FromMinMax(min, max);
    }

    private void Forget()
    {
        if (mWhole.Id != 0) Raylib.UnloadRenderTexture(mWhole);
        if (mBelow.Id != 0) Raylib.UnloadRenderTexture(mBelow);
        mWhole = default;
        mBelow = default;
        mHasPictures = false;
        mPictured.Clear();
    }

    public void Dispose() => Forget();

    // The binding of this call takes no arguments; the library's own takes the two rectangles and the buffers.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
