using System.Numerics;
using Raylib_cs;

namespace Kestrix.Ui;

/// <summary>
/// Renders model views into render textures before the frame is drawn; the frame then shows each texture
/// in its view's rect. Textures are drawn at twice the rect's pixel size and filtered down, which
/// smooths the edges. The light stays with the camera, so the model's shading changes as it turns.
/// </summary>
internal sealed class RaylibModelRenderer : IDisposable
{
    private const float Supersample = 2f;
    private const int MaxTextureSize = 2048;
    private const int FramesKeptUnused = 120;
    private static readonly Vector3 LightInView = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.55f));

    private readonly Dictionary<ModelView, Target> mTargets = new(ReferenceEqualityComparer.Instance);
    private int mFrame;

    private sealed class Target
    {
        public RenderTexture2D Texture;
        public int Width;
        public int Height;
        public int GeometryVersion = -1;
        public ModelGeometry? Geometry;
        public int LastUsed;
    }

    /// <summary>Renders every model view of the list into its texture; call before the frame starts drawing.</summary>
    public void Prepare(DrawList list)
    {
        mFrame++;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Kind != DrawCommandKind.Model || command.Payload is not ModelView view || Alpha(command, view) <= 0f) continue;
            var scale = new Vector2(command.Transform.M11, command.Transform.M12).Length();
            var width = Math.Clamp((int)MathF.Ceiling(command.LocalRect.Width * scale * Supersample), 8, MaxTextureSize);
            var height = Math.Clamp((int)MathF.Ceiling(command.LocalRect.Height * scale * Supersample), 8, MaxTextureSize);
            var target = Ensure(view, width, height);
            if (target.LastUsed == mFrame) continue;
            target.LastUsed = mFrame;
            Render(view, target);
        }
    }

    /// <summary>Builds the triangles of every model view of the list that has none yet; needs no window.</summary>
    public void Preload(DrawList list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Kind != DrawCommandKind.Model || command.Payload is not ModelView view || mTargets.ContainsKey(view)) continue;
            var target = new Target();
            BuildGeometry(view, target);
            mTargets[view] = target;
        }
    }

    /// <summary>The texture rendered for the command's view this frame, or null.</summary>
    public Texture2D? TextureOf(in DrawCommand command) =>
        command.Payload is ModelView view && mTargets.TryGetValue(view, out var target) && target.LastUsed == mFrame ? target.Texture.Texture : null;

    /// <summary>Frees the textures of views that were not drawn for a while (closed menus, destroyed views).</summary>
    public void EndFrame()
    {
        List<ModelView>? stale = null;
        foreach (var (view, target) in mTargets)
        {
            if (mFrame - target.LastUsed > FramesKeptUnused || view.IsDestroyed) (stale ??= new()).Add(view);
        }
        if (stale == null) return;
        foreach (var view in stale)
        {
            Raylib.UnloadRenderTexture(mTargets[view].Texture);
            mTargets.Remove(view);
        }
    }

    private Target Ensure(ModelView view, int width, int height)
    {
        if (mTargets.TryGetValue(view, out var target) && target.Width == width && target.Height == height) return target;
        // A target preloaded before the window opened has its triangles and no texture yet.
        if (target is { Width: > 0 }) Raylib.UnloadRenderTexture(target.Texture);
        target ??= new Target();
        target.Texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture.Texture, TextureFilter.Bilinear);
        target.Width = width;
        target.Height = height;
        mTargets[view] = target;
        return target;
    }

    private static void Render(ModelView view, Target target)
    {
        var geometry = BuildGeometry(view, target);
        var splash = SplashEffect(view.SplashLevel);
        var aspect = target.Width / (float)target.Height;
        var halfFov = view.FieldOfView * 0.5f * MathF.PI / 180f;
        // The narrower of the two directions decides how far back the camera must stand.
        var fitHalf = MathF.Min(halfFov, MathF.Atan(MathF.Tan(halfFov) * aspect));
        var shrink = 1f - 0.12f * splash;
        var distance = geometry.Radius * (1f + view.Margin) / MathF.Sin(fitHalf) / shrink;

        // Turning the model is the same picture as the camera (and its light) going round the other way.
        var yaw = -view.Yaw * MathF.PI / 180f;
        var pitch = view.Pitch * MathF.PI / 180f;
        var towardsCamera = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var camera = new Camera3D(geometry.Center + towardsCamera * distance, geometry.Center, Vector3.UnitY, view.FieldOfView, CameraProjection.Perspective);
        var forward = -towardsCamera;
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        var light = Vector3.Normalize(right * LightInView.X + up * LightInView.Y + towardsCamera * LightInView.Z);

        var clear = view.ClearColor;
        Raylib.BeginTextureMode(target.Texture);
        Raylib.ClearBackground(new Color(clear.R8, clear.G8, clear.B8, (byte)0));
        Raylib.BeginMode3D(camera);
        var positions = geometry.Positions;
        var normals = geometry.Normals;
        var colors = geometry.Colors;
        for (var i = 0; i + 2 < positions.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            for (var k = 0; k < 3; k++)
            {
                var c = Shade(colors[i + k], normals[i + k], light, splash);
                Rlgl.Color4ub(c.R8, c.G8, c.B8, 255);
                var p = positions[i + k];
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private static ModelGeometry BuildGeometry(ModelView view, Target target)
    {
        if (target.Geometry == null || target.GeometryVersion != view.GeometryVersion)
        {
            target.Geometry = ModelGeometry.Build(view.Primitives);
            target.GeometryVersion = view.GeometryVersion;
        }
        return target.Geometry;
    }

    /// <summary>How opaque the view's texture is drawn: a model at the start of its splash is not seen, and not rendered either.</summary>
    public static float Alpha(in DrawCommand command, ModelView view) => command.Color.A * (1f - SplashEffect(view.SplashLevel));

    /// <summary>How strongly the splash shows: eased, so the last small levels of a fade are invisible.</summary>
    public static float SplashEffect(float level)
    {
        var s = Math.Clamp(level, 0f, 1f);
        return s * s;
    }

    private static UiColor Shade(UiColor color, Vector3 normal, Vector3 light, float splash)
    {
        var diffuse = MathF.Max(0f, Vector3.Dot(normal, light));
        var sky = normal.Y * 0.5f + 0.5f;
        var shade = 0.52f + 0.36f * diffuse + 0.16f * sky;
        var r = MathF.Min(1f, color.R * shade);
        var g = MathF.Min(1f, color.G * shade);
        var b = MathF.Min(1f, color.B * shade);
        var white = 0.7f * splash;
        return new UiColor(r + (1f - r) * white, g + (1f - g) * white, b + (1f - b) * white);
    }

    public void Dispose()
    {
        foreach (var target in mTargets.Values) Raylib.UnloadRenderTexture(target.Texture);
        mTargets.Clear();
    }
}
