using System.Numerics;
using Raylib_cs;

namespace Kestrix.Ui;

/// <summary>
/// Glyph atlases per (font face, pixel size), holding only the characters the texts on screen have
/// needed so far (plus ASCII). When a new character shows up (typed, or a new text), the face's
/// atlases are built again with it. Atlases unused for a while are dropped (sizes change on resize).
/// </summary>
internal sealed class RaylibFontAtlases : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<FontFace, FaceState> mFaces = new();
    private readonly HashSet<(FontFace Face, int PixelHeight)> mNeeded = new();
    private readonly List<(FontFace Face, int PixelHeight, FaceState State, Atlas Atlas)> mNeededAtlases = new();
    private int mFrame;

    internal sealed class FaceState
    {
        public readonly HashSet<int> Wanted = new();
        public int Version;
        public readonly Dictionary<int, Atlas> Atlases = new();
    }

    internal sealed class Atlas
    {
        public Font Font;
        public int Version = -1;
        public int LastUsedFrame;
        public readonly Dictionary<int, int> GlyphIndex = new();

        /// <summary>Glyphs rasterised for the next upload, or null.</summary>
        public GlyphPage? Pending;

        /// <summary>Pixels from the top of the atlas's line box to the baseline, as the rasteriser placed the glyphs.</summary>
        public int Ascent;
    }

    /// <summary>Screen em size of a text command's glyphs: its font size times the transform's scale.</summary>
    public static float ScreenEmSize(in DrawCommand command)
    {
        var m = command.Transform;
        return command.FontSize * MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
    }

    /// <summary>Makes sure every glyph of the frame's texts is in an atlas of the right size.</summary>
    public void Prepare(DrawList list)
    {
        foreach (var (face, pixelHeight, state, atlas) in Needed(list))
        {
            atlas.LastUsedFrame = mFrame;
            if (atlas.Version != state.Version) Load(face, pixelHeight, state, atlas);
        }
    }

    /// <summary>Rasterises the glyphs the list's texts need, so that the next <see cref="Prepare"/> only uploads them; needs no window.</summary>
    public void Preload(DrawList list)
    {
        foreach (var (face, pixelHeight, state, atlas) in Needed(list))
        {
            if (atlas.Version != state.Version && atlas.Pending?.Version != state.Version) Rasterise(face, pixelHeight, state, atlas);
        }
    }

    /// <summary>The atlases the list's texts draw from, each once (a list kept from one frame to the next); the characters they need are added to their faces.</summary>
    private List<(FontFace Face, int PixelHeight, FaceState State, Atlas Atlas)> Needed(DrawList list)
    {
        mNeeded.Clear();
        mNeededAtlases.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Kind != DrawCommandKind.Text || command.Payload is not TextLayout layout) continue;
            var em = ScreenEmSize(command);
            foreach (var glyph in layout.Glyphs)
            {
                if (!glyph.Visible || glyph.Missing) continue;
                var state = State(glyph.Face);
                if (state.Wanted.Add(glyph.CodePoint)) state.Version++;
                mNeeded.Add((glyph.Face, glyph.Face.GetRasterPixelHeight(em)));
            }
        }
        foreach (var (face, pixelHeight) in mNeeded)
        {
            var state = mFaces[face];
            if (!state.Atlases.TryGetValue(pixelHeight, out var atlas))
            {
                atlas = new Atlas();
                state.Atlases[pixelHeight] = atlas;
            }
            mNeededAtlases.Add((face, pixelHeight, state, atlas));
        }
        return mNeededAtlases;
    }

    public Atlas? Get(FontFace face, int pixelHeight)
    {
        if (!mFaces.TryGetValue(face, out var state) || !state.Atlases.TryGetValue(pixelHeight, out var atlas)) return null;
        return atlas.Version < 0 ? null : atlas;
    }

    public void EndFrame()
    {
        mFrame++;
        if (mFrame % 120 != 0) return;
        foreach (var state in mFaces.Values)
        {
            foreach (var (size, atlas) in state.Atlases.ToArray())
            {
                if (mFrame - atlas.LastUsedFrame < EvictAfterFrames) continue;
                if (atlas.Version >= 0) Raylib.UnloadFont(atlas.Font);
                atlas.Pending?.Dispose();
                state.Atlases.Remove(size);
            }
        }
    }

    private FaceState State(FontFace face)
    {
        if (mFaces.TryGetValue(face, out var state)) return state;
        state = new FaceState();
        for (var c = 0x20; c < 0x7F; c++) state.Wanted.Add(c);
        state.Wanted.Add(0x2026);
        mFaces[face] = state;
        return state;
    }

    private static unsafe void Load(FontFace face, int pixelHeight, FaceState state, Atlas atlas)
    {
        if (atlas.Version >= 0) Raylib.UnloadFont(atlas.Font);
        if (atlas.Pending?.Version != state.Version) Rasterise(face, pixelHeight, state, atlas);
        var page = atlas.Pending!;
        atlas.Pending = null;
        atlas.Font = page.Upload() ?? Raylib.LoadFontFromMemory(face.FileType, face.Data, pixelHeight, page.Points, page.Points.Length);
        atlas.Version = page.Version;
        atlas.GlyphIndex.Clear();
        for (var i = 0; i < atlas.Font.GlyphCount; i++) atlas.GlyphIndex[atlas.Font.Glyphs[i].Value] = i;
        // The rasteriser's line top sits at ascender × (pixel height / (ascender − descender)), truncated.
        atlas.Ascent = (int)(face.Ascender * (pixelHeight / (float)(face.Ascender - face.Descender)));
        Raylib.SetTextureFilter(atlas.Font.Texture, TextureFilter.Bilinear);
    }

    private static void Rasterise(FontFace face, int pixelHeight, FaceState state, Atlas atlas)
    {
        atlas.Pending?.Dispose();
        atlas.Pending = GlyphPage.Rasterise(face, pixelHeight, state.Wanted.Where(face.HasGlyph).ToArray(), state.Version);
    }

    public void Dispose()
    {
        foreach (var state in mFaces.Values)
        {
            foreach (var atlas in state.Atlases.Values)
            {
                if (atlas.Version >= 0) Raylib.UnloadFont(atlas.Font);
                atlas.Pending?.Dispose();
            }
            state.Atlases.Clear();
        }
        mFaces.Clear();
    }
}
