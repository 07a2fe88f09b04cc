/*
 * Draws the upright parts of the camera picture over the floor already in the pixel buffer. For
 * each pixel column, DrawColumns casts one ray, Collect gathers the solids and face pictures it
 * meets into mHits, farthest first, and DrawSolid and DrawFace paint them in that order so nearer
 * things cover farther ones. The depth of the nearest solid per column stays in mNearest, which
 * DrawShots reads last to hide shots behind solids. The mHits buffer is reused by every column, so
 * only its first count entries are valid.
 */
using System.Numerics;

namespace Kestrix.Sim;

internal sealed partial class CameraRenderer
{
    private void DrawColumns(CameraView view, WorldGeometry geometry, RobotState state)
    {
        var focal = CameraView.Focal(Width);
        var horizon = view.Horizon(Width, Height);
        if (mNearest.Length != Width) mNearest = new float[Width];
        for (var column = 0; column < Width; column++)
        {
            // Scaled so that the distance along the ray is the depth along the view: no fish-eye.
            var direction = view.Forward + view.Left * ((Width / 2f - column - 0.5f) / focal);
            var count = Collect(view, geometry, direction);
            mNearest[column] = float.PositiveInfinity;
            for (var i = 0; i < count; i++)
            {
                // The reference into mHits stays good because the array can only be replaced in
                // Add, which runs inside Collect.
                ref var hit = ref mHits[i];
                // Only solids count here, so a face picture on its own does not hide a shot.
                if (hit.Solid != null) mNearest[column] = MathF.Min(mNearest[column], hit.Enter);
                if (hit.Solid != null) DrawSolid(column, ref hit, view, focal, horizon);
                else DrawFace(column, ref hit, view, focal, horizon);
            }
        }
        DrawShots(view, state, focal);
    }

    /// <summary>Everything the ray meets, far to near.</summary>
    private int Collect(CameraView view, WorldGeometry geometry, Vector2 direction)
    {
        var count = 0;
        foreach (var solid in geometry.Solids)
        {
            if (!Geometry.Ray(view.Position, direction, solid, out var enter, out var leave, out var normal) || leave < Near) continue;
            // With the camera inside a solid, Enter would be zero or less; raising it to Near
            // keeps the later divisions by Enter finite.
            Add(ref count, new Hit { Enter = MathF.Max(enter, Near), Leave = leave, Normal = normal, Solid = solid });
        }
        foreach (var face in geometry.Faces)
        {
            // A picture shows only from the side its normal points to; from behind or edge-on it
            // is skipped.
            if (Vector2.Dot(direction, face.Normal) >= 0) continue;
            var edge = face.Right - face.Left;
            var denominator = Geometry.Cross(direction, edge);
            if (MathF.Abs(denominator) < 1e-9f) continue;
            var offset = face.Left - view.Position;
            // Solves position + t * direction = Left + across * edge. From (0, 0) looking along
            // (1, 0) at a face from (100, 10) to (100, -10), t is 100 and across is 0.5, the
            // middle of the picture.
            var t = Geometry.Cross(offset, edge) / denominator;
            var across = Geometry.Cross(offset, direction) / denominator;
            if (t < Near || across < 0 || across > 1) continue;
            Add(ref count, new Hit { Enter = t, Leave = t, Face = face, Across = across });
        }
        // Insertion sort, farthest first: a column meets only a few things.
        for (var i = 1; i < count; i++)
        {
            var hit = mHits[i];
            var j = i - 1;
            // The strict comparison keeps equal distances in the order added. Solids are added
            // before faces, so a picture at the same distance as a solid's side is painted over
            // it.
            while (j >= 0 && mHits[j].Enter < hit.Enter)
            {
                mHits[j + 1] = mHits[j];
                j--;
            }
            mHits[j + 1] = hit;
        }
        return count;
    }

    private void Add(ref int count, Hit hit)
    {
        if (count == mHits.Length) Array.Resize(ref mHits, count * 2);
        mHits[count++] = hit;
    }

    private void DrawSolid(int column, ref Hit hit, CameraView view, float focal, float horizon)
    {
        var solid = hit.Solid!;
        // Rows grow downward and the horizon lies at camera height. With focal 266, camera height
        // 10 and a solid 20 high at distance 100, the top is 26.6 rows above the horizon and the
        // bottom 26.6 below.
        var top = horizon - focal * (solid.Height - view.Height) / hit.Enter;
        var bottom = horizon + focal * view.Height / hit.Enter;
        // A side turned away from the light keeps 0.8 of its colour instead of going darker still.
        var light = 0.8f + 0.2f * MathF.Max(0f, Vector2.Dot(hit.Normal, Light));
        var haze = Haze(hit.Enter);
        Span(column, top, bottom, solid.Colour.Scaled(light), haze, shade: true);
        if (view.Height > solid.Height)
        {
            // Seen from above: the top face runs back to where the ray leaves the solid.
            var far = horizon - focal * (solid.Height - view.Height) / hit.Leave;
            Span(column, far, top, solid.Colour.Scaled(1.1f), haze);
        }
    }

    private void DrawFace(int column, ref Hit hit, CameraView view, float focal, float horizon)
    {
        var face = hit.Face;
        var top = horizon - focal * (face.Top - view.Height) / hit.Enter;
        var bottom = horizon - focal * (face.Bottom - view.Height) / hit.Enter;
        var texture = FacePainter.Texture(face.Look);
        // Across can be exactly 1, which would give a column one past the texture; the clamp keeps
        // it on the last one.
        var tx = Math.Clamp((int)(hit.Across * FacePainter.Size), 0, FacePainter.Size - 1);
        var first = Math.Max(0, (int)MathF.Ceiling(top - 0.5f));
        var last = Math.Min(Height - 1, (int)MathF.Ceiling(bottom - 0.5f) - 1);
        var haze = Haze(hit.Enter);
        for (var row = first; row <= last; row++)
        {
            // Measured from the unclipped top, so a picture cut off by the frame's edge keeps its
            // scale. If top equals bottom, the loop has no rows and nothing is divided by zero.
            var ty = Math.Clamp((int)((row + 0.5f - top) / (bottom - top) * FacePainter.Size), 0, FacePainter.Size - 1);
            var texel = (ty * FacePainter.Size + tx) * 3;
            var at = (row * Width + column) * 3;
            mPixels[at] = Mix(texture[texel], Backdrop.R, haze);
            mPixels[at + 1] = Mix(texture[texel + 1], Backdrop.G, haze);
            mPixels[at + 2] = Mix(texture[texel + 2], Backdrop.B, haze);
        }
    }

    /// <summary>
    /// Fills the rows from <paramref name="top"/> to <paramref name="bottom"/> (pixel edges) of a column;
    /// an upright face is shaded a little darker toward its foot.
    /// </summary>
    private void Span(int column, float top, float bottom, WorldColour colour, float haze, bool shade = false)
    {
        // A row is filled when its centre lies between the edges: 10.2 to 13.7 fills rows 10 to
        // 13. Two spans that share an edge therefore neither overlap nor leave a gap.
        var first = Math.Max(0, (int)MathF.Ceiling(top - 0.5f));
        var last = Math.Min(Height - 1, (int)MathF.Ceiling(bottom - 0.5f) - 1);
        var r = Mix(colour.R, Backdrop.R, haze);
        var g = Mix(colour.G, Backdrop.G, haze);
        var b = Mix(colour.B, Backdrop.B, haze);
        // At least 1, so that a sliver thinner than a pixel does not blow up the shading division.
        var span = MathF.Max(1f, bottom - top);
        for (var row = first; row <= last; row++)
        {
            var at = (row * Width + column) * 3;
            var f = shade ? 1f - 0.18f * (row + 0.5f - top) / span : 1f;
            mPixels[at] = (byte)(r * f);
            mPixels[at + 1] = (byte)(g * f);
            mPixels[at + 2] = (byte)(b * f);
        }
    }

    /// <summary>Shots in flight as small yellow balls, where nothing nearer hides them.</summary>
    private void DrawShots(CameraView view, RobotState state, float focal)
    {
        foreach (var shot in state.Shots)
        {
            // Shots have no height of their own here: they are drawn 2 cm below camera level.
            // Project gives null for a point less than 1 cm ahead, and such a shot is skipped.
            if (!shot.Flying || view.Project(new Vector2(shot.X, shot.Y), view.Height - 2f, Width, Height) is not { } seen) continue;
            // A ball of 0.8 cm radius: with focal 266 and depth 50 that is 4 pixels, and never
            // less than 1.
            var radius = Math.Max(1, (int)(focal * 0.8f / seen.Depth));
            for (var dy = -radius; dy <= radius; dy++)
            {
                for (var dx = -radius; dx <= radius; dx++)
                {
                    var x = (int)seen.X + dx;
                    var y = (int)seen.Y + dy;
                    // The bounds tests must come before mNearest[x], which has one entry per
                    // picture column. Both depths are measured along the view, so they compare
                    // directly.
                    if (x < 0 || y < 0 || x >= Width || y >= Height || dx * dx + dy * dy > radius * radius || mNearest[x] < seen.Depth) continue;
                    Put((y * Width + x) * 3, new WorldColour(255, 200, 40));
                }
            }
        }
    }
}
