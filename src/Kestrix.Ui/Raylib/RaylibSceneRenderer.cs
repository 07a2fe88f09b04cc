using System.Numerics;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;

namespace Kestrix.Ui;

/// <summary>
/// Renders scene views into textures of their rects' pixel size before the frame is drawn, and only when
/// their picture changed; the frame then shows each texture in its view's rect. Each mesh is uploaded to
/// the graphics device once per version and drawn with one small lighting shader (light from above, a
/// little from the side, so a turning robot keeps its shading right). The scene's own textures do without
/// the window's multisampling, which costs a software renderer most of a frame.
/// </summary>
internal sealed unsafe class RaylibSceneRenderer : IDisposable
{
    private const float Near = 2f;
    private const float Far = 20_000f;
    private const int FramesKeptUnused = 120;
    private const int MaxTextureSize = 4096;

    private readonly Dictionary<SolidMesh, Uploaded> mMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneView, Target> mTargets = new(ReferenceEqualityComparer.Instance);
    private Material mMaterial;
    private int mUnlitLocation = -1;
    private bool mReady;
    private int mFrame;

    private sealed class Uploaded
    {
        public GpuMesh Mesh;
        public int Version;
        public int LastUsed;
    }

    private sealed class Target
    {
        public RenderTexture2D Texture;
        public int Width;
        public int Height;
        public int Content = int.MinValue;
        public int LastUsed;
    }

    /// <summary>Renders the scene views of the list whose picture changed; call before the frame starts drawing.</summary>
    public void Prepare(DrawList list)
    {
        mFrame++;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Kind != DrawCommandKind.Scene || command.Payload is not SceneView view) continue;
            var scale = new Vector2(command.Transform.M11, command.Transform.M12).Length();
            var width = Math.Clamp((int)MathF.Ceiling(command.LocalRect.Width * scale), 8, MaxTextureSize);
            var height = Math.Clamp((int)MathF.Ceiling(command.LocalRect.Height * scale), 8, MaxTextureSize);
            var target = Ensure(view, width, height);
            if (target.LastUsed == mFrame) continue;
            target.LastUsed = mFrame;
            var content = HashCode.Combine(command.ContentVersion, command.Color);
            if (target.Content == content) continue;
            target.Content = content;
            Render(view, target, command.Color);
        }
    }

    /// <summary>Shows the command's scene, rendered by <see cref="Prepare"/>, in its rect.</summary>
    public void Draw(in DrawCommand command, int screenHeight)
    {
        if (command.Payload is not SceneView view || !mTargets.TryGetValue(view, out var target) || target.LastUsed != mFrame) return;
        // Render textures hold their rows bottom-up.
        RaylibBackend.DrawQuad(target.Texture.Texture.Id, command.LocalRect, new Rect(0, 1, 1, -1), command.Transform, Color.White, screenHeight);
    }

    private void Render(SceneView view, Target target, UiColor background)
    {
        EnsureReady();
        Raylib.BeginTextureMode(target.Texture);
        Raylib.ClearBackground(RaylibBackend.ToColor(background));
        // The texture's 2-D matrices are put back afterwards; rlgl's matrix stack would turn a model-view
        // push into a transform of every later vertex.
        var frameProjection = Rlgl.GetMatrixProjection();
        var frameModelView = Rlgl.GetMatrixModelview();
        var aspect = target.Width / (float)target.Height;
        Rlgl.SetMatrixProjection(view.TopView ? Ortho(view.TopHalfHeight(aspect), aspect) : Perspective(view.FieldOfView, aspect));
        var (eye, look, up) = view.CameraPose();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, look, up)));
        Rlgl.EnableDepthTest();
        foreach (var node in view.Nodes)
        {
            if (!node.Visible || node.Mesh.VertexCount == 0) continue;
            var mesh = Upload(node.Mesh);
            var unlit = node.Unlit ? 1f : 0f;
            if (mUnlitLocation >= 0) Raylib.SetShaderValue(mMaterial.Shader, mUnlitLocation, &unlit, ShaderUniformDataType.Float);
            mMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibBackend.ToColor(node.Tint);
            Raylib.DrawMesh(mesh, mMaterial, Matrix4x4.Transpose(node.Transform));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(frameProjection);
        Rlgl.SetMatrixModelView(frameModelView);
        Raylib.EndTextureMode();
    }

    private Target Ensure(SceneView view, int width, int height)
    {
        if (mTargets.TryGetValue(view, out var target) && target.Width == width && target.Height == height) return target;
        if (target != null) Raylib.UnloadRenderTexture(target.Texture);
        target ??= new Target();
        target.Texture = Raylib.LoadRenderTexture(width, height);
        target.Width = width;
        target.Height = height;
        target.Content = int.MinValue;
        mTargets[view] = target;
        return target;
    }

    /// <summary>A GL perspective projection, in raylib's layout (rows of the column-vector matrix).</summary>
    private static Matrix4x4 Perspective(float fieldOfView, float aspect)
    {
        var top = Near * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var right = top * aspect;
        return new Matrix4x4(
            Near / right, 0, 0, 0,
            0, Near / top, 0, 0,
            0, 0, -(Far + Near) / (Far - Near), -2 * Far * Near / (Far - Near),
            0, 0, -1, 0);
    }

    /// <summary>A GL orthographic projection of half height <paramref name="half"/>, in raylib's layout.</summary>
    private static Matrix4x4 Ortho(float half, float aspect)
    {
        const float near = 1f, far = 4000f;
        return new Matrix4x4(
            1 / (half * aspect), 0, 0, 0,
            0, 1 / half, 0, 0,
            0, 0, -2 / (far - near), -(far + near) / (far - near),
            0, 0, 0, 1);
    }

    /// <summary>Frees the textures of views and the meshes no scene drew for a while.</summary>
    public void EndFrame()
    {
        List<SceneView>? staleViews = null;
        foreach (var (view, target) in mTargets)
        {
            if (mFrame - target.LastUsed > FramesKeptUnused || view.IsDestroyed) (staleViews ??= new()).Add(view);
        }
        foreach (var view in staleViews ?? [])
        {
            Raylib.UnloadRenderTexture(mTargets[view].Texture);
            mTargets.Remove(view);
        }
        List<SolidMesh>? stale = null;
        foreach (var (mesh, uploaded) in mMeshes)
        {
            if (mFrame - uploaded.LastUsed > FramesKeptUnused) (stale ??= new()).Add(mesh);
        }
        if (stale == null) return;
        foreach (var mesh in stale)
        {
            Raylib.UnloadMesh(mMeshes[mesh].Mesh);
            mMeshes.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var target in mTargets.Values) Raylib.UnloadRenderTexture(target.Texture);
        mTargets.Clear();
        foreach (var uploaded in mMeshes.Values) Raylib.UnloadMesh(uploaded.Mesh);
        mMeshes.Clear();
        if (mReady && mMaterial.Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(mMaterial.Shader);
    }

    private void EnsureReady()
    {
        if (mReady) return;
        mReady = true;
        mMaterial = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(SceneShader.Vertex, SceneShader.Fragment);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
        {
            mMaterial.Shader = shader;
            mUnlitLocation = Raylib.GetShaderLocation(shader, "unlit");
        }
        else
        {
            Log.Warning("The scene's lighting shader is not available here; scenes are drawn unshaded.");
        }
    }

    private GpuMesh Upload(SolidMesh source)
    {
        if (mMeshes.TryGetValue(source, out var uploaded) && uploaded.Version == source.Version)
        {
            uploaded.LastUsed = mFrame;
            return uploaded.Mesh;
        }
        if (uploaded != null) Raylib.UnloadMesh(uploaded.Mesh);
        var count = source.VertexCount;
        var mesh = new GpuMesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        for (var i = 0; i < count; i++)
        {
            vertices[i] = source.Positions[i];
            normals[i] = source.Normals[i];
            colors[i] = RaylibBackend.ToColor(source.Colors[i]);
        }
        Raylib.UploadMesh(ref mesh, false);
        uploaded ??= new Uploaded();
        uploaded.Mesh = mesh;
        uploaded.Version = source.Version;
        uploaded.LastUsed = mFrame;
        mMeshes[source] = uploaded;
        return mesh;
    }
}
