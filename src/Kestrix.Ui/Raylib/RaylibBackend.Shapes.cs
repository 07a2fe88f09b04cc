/*
 * Turns rectangle, texture, sprite and mesh commands into raylib geometry in window pixels. Points
 * go from the command's local space through its transform in ToWindow, which needs the target's
 * height because commands have y up and the window has y down. Axis-aligned rectangles use
 * raylib's own shape calls; the rest becomes textured quads, through DrawQuad or, for triangles,
 * DrawMesh's own loop. Textures and sprites with texture id 0 are skipped, while a mesh falls back
 * to the default texture.
 */
using System.Numerics;
using Raylib_cs;

namespace Kestrix.Ui;

public sealed partial class RaylibBackend
{
    // Textured geometry goes in as quads: starting a triangle batch would drop the bound texture.
    private const int RlQuads = 0x0007;

    /// <summary>
    /// Both scales must be positive, so a mirrored or rotated transform, even a quarter turn, takes
    /// the quad path instead.
    /// </summary>
    private static bool IsAxisAligned(in Matrix3x2 m) => MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0 && m.M22 > 0;

    /// <summary>The command's rect in window pixels (y down), for an axis-aligned transform.</summary>
    private static Rectangle WindowRect(Rect local, in Matrix3x2 transform, int screenHeight)
    {
        var min = ToWindow(local.Min, transform, screenHeight);
        var max = ToWindow(local.Max, transform, screenHeight);
        // The local top has the smaller window y, so it gives the rectangle's Y. With height 600
        // and no transform, local y 100 to 150 becomes Y 450, height 50.
        return new Rectangle(min.X, max.Y, max.X - min.X, min.Y - max.Y);
    }

    private void DrawRect(in DrawCommand command, int height)
    {
        var color = ToColor(command.Color);
        if (color.A == 0) return;
        if (IsAxisAligned(command.Transform))
        {
            var rect = WindowRect(command.LocalRect, command.Transform, height);
            var radius = command.Radius * command.Transform.M11;
            var shortest = MathF.Min(rect.Width, rect.Height);
            if (radius > 0.5f && shortest > 0)
            {
                // Raylib takes roundness as a share of half the shorter side: radius 10 on a side
                // of 40 gives 0.5, and radius 30 is capped at 1. The segment count grows with the
                // radius, 5 for radius 10, within 4 to 24.
                var roundness = MathF.Min(1f, 2f * radius / shortest);
                Raylib.DrawRectangleRounded(rect, roundness, Math.Clamp((int)(radius / 2), 4, 24), color);
            }
            else
            {
                Raylib.DrawRectangleRec(rect, color);
            }
            return;
        }
        // The default texture is a single white pixel, so the quad shows the plain colour.
        DrawQuad(Rlgl.GetTextureIdDefault(), command.LocalRect, new Rect(0, 0, 1, 1), command.Transform, color, height);
    }

    private void DrawTexture(in DrawCommand command, int height)
    {
        if (command.Texture == null) return;
        var texture = mTextures.Get(command.Texture);
        if (texture.Id == 0) return;
        DrawQuad(texture.Id, command.LocalRect, command.UvRect, command.Transform, ToColor(command.Color), height);
    }

    private void DrawSprite(in DrawCommand command, int height)
    {
        var sprite = command.Sprite;
        if (sprite == null) return;
        var texture = mTextures.Get(sprite.Texture);
        if (texture.Id == 0 || sprite.Texture.Width <= 0 || sprite.Texture.Height <= 0) return;
        var color = ToColor(command.Color);
        var texW = (float)sprite.Texture.Width;
        var texH = (float)sprite.Texture.Height;
        var region = sprite.Region;
        var dest = command.LocalRect;
        if (!command.Sliced || !sprite.HasBorder)
        {
            // The region is in texture pixels; dividing by the texture's size gives the 0 to 1
            // range DrawQuad expects.
            DrawQuad(texture.Id, dest, new Rect(region.X / texW, region.Y / texH, region.Width / texW, region.Height / texH), command.Transform, color, height);
            return;
        }

        // Nine-slice: corners keep their size (border / pixels-per-unit), edges and middle stretch.
        var b = sprite.Border;
        var ppu = sprite.PixelsPerUnit;
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        // Borders wider than the rect shrink in proportion: 10 + 10 on a width of 15 gives 0.75,
        // so 7.5 each and no middle column. The sum's test against zero avoids a division by zero.
        var shrinkX = left + right > dest.Width && left + right > 0 ? dest.Width / (left + right) : 1f;
        var shrinkY = bottom + top > dest.Height && bottom + top > 0 ? dest.Height / (bottom + top) : 1f;
        left *= shrinkX; right *= shrinkX; bottom *= shrinkY; top *= shrinkY;
        Span<float> xs = [dest.XMin, dest.XMin + left, dest.XMax - right, dest.XMax];
        Span<float> ys = [dest.YMin, dest.YMin + bottom, dest.YMax - top, dest.YMax];
        // The cuts in the texture use the unscaled border pixels, so a shrunken corner still shows
        // its whole artwork.
        Span<float> us = [region.XMin / texW, (region.XMin + b.X) / texW, (region.XMax - b.Z) / texW, region.XMax / texW];
        Span<float> vs = [region.YMin / texH, (region.YMin + b.Y) / texH, (region.YMax - b.W) / texH, region.YMax / texH];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                // Cells without area are skipped, such as the edge column of a side with no
                // border.
                if (xs[column + 1] - xs[column] <= 0 || ys[row + 1] - ys[row] <= 0) continue;
                var cell = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                var uv = new Rect(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]);
                DrawQuad(texture.Id, cell, uv, command.Transform, color, height);
            }
        }
    }

    /// <summary>A textured quad: local rect → window, uv rect normalised with y up.</summary>
    internal static void DrawQuad(uint textureId, Rect local, Rect uv, in Matrix3x2 transform, Color color, int height)
    {
        var bl = ToWindow(local.Min, transform, height);
        var tl = ToWindow(new Vector2(local.XMin, local.YMax), transform, height);
        var tr = ToWindow(local.Max, transform, height);
        var br = ToWindow(new Vector2(local.XMax, local.YMin), transform, height);
        // Uv rects have y up while texture rows count from the top, so v is flipped: YMin 0
        // becomes v 1.
        float u0 = uv.XMin, u1 = uv.XMax, v0 = 1f - uv.YMin, v1 = 1f - uv.YMax;
        // Makes room for all four vertices before the quad begins, so that it is not split between
        // batches.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Corners run counter-clockwise on screen from the bottom left, the winding raylib treats
        // as front-facing.
        Vertex(bl, u0, v0); Vertex(br, u1, v0); Vertex(tr, u1, v1); Vertex(tl, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawMesh(in DrawCommand command, int height)
    {
        var mesh = command.Mesh;
        if (mesh == null || mesh.Indices.Count < 3) return;
        var textureId = command.Texture != null ? mTextures.Get(command.Texture).Id : 0u;
        if (textureId == 0) textureId = Rlgl.GetTextureIdDefault();
        var tint = command.Color;
        // One or two indices left over at the end are ignored: 8 indices draw two triangles.
        for (var i = 0; i + 2 < mesh.Indices.Count; i += 3)
        {
            // Each triangle is a quad whose last corner repeats the third; kept inside one batch.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(RlQuads);
            for (var k = 0; k < 4; k++)
            {
                // For k 0 to 3 this reads indices i, i+1, i+2 and i+2 again, so the quad's second
                // half has no area.
                var index = mesh.Indices[i + Math.Min(k, 2)];
                // The command's colour multiplies each vertex colour, so gradients in the mesh
                // survive tinting.
                var c = ToColor(mesh.Colors[index] * tint);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var uv = mesh.Uvs[index];
                Vertex(ToWindow(mesh.Vertices[index], command.Transform, height), uv.X, 1f - uv.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        // The texture coordinate must be set first, because Vertex2f stores the vertex with the
        // coordinate and colour current at that moment.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
