using System.Numerics;
using Kestrix.Sim;
using Kestrix.Ui;

namespace Kestrix;

/// <summary>
/// What the stage's scene view shows: the world, the robot figure, the pen's drawing and the mecanum
/// car's shots, kept in step with the simulation's state once a frame.
/// </summary>
public sealed class StageScene
{
    public const float ShotHeight = 9f;
    private static readonly UiColor ShotColour = UiColor.FromHex("#FF661A");

    private readonly SceneView mView;
    private readonly SceneNode mWorld = new(new SolidMesh());
    private readonly List<SceneNode> mShots = new();
    private readonly List<SceneNode> mOverlays = new();
    private readonly SolidMesh mShotMesh = new(coarse: true);
    private readonly SolidMesh mSplashMesh = new();
    private RobotFigure? mFigure;
    private ProConst.MyDevices? mFigureModel;
    private World? mShownWorld;

    public StageScene(SceneView view)
    {
        mView = view;
        mShotMesh.Add(new ModelPrimitive(ModelPrimitiveKind.Sphere, Vector3.Zero, new Vector3(2.2f), Vector3.Zero, ShotColour), Matrix4x4.Identity);
        mSplashMesh.AddDisc(Vector2.Zero, 2.2f, WorldMesh.TapeLift + 0.08f, ShotColour, 12);
        Pen.PieceAdded += node => mView.Add(node);
        Pen.Cleared += Rebuild;
        Rebuild();
    }

    public StagePen Pen { get; } = new();

    public RobotFigure? Figure => mFigure;

    /// <summary>The world the scene was last built from.</summary>
    public World? World => mShownWorld;

    /// <summary>Builds the world's mesh anew and frames the camera on its room when it is another room.</summary>
    public void ShowWorld(World world)
    {
        var resized = mShownWorld == null || mShownWorld.Width != world.Width || mShownWorld.Depth != world.Depth;
        mShownWorld = world;
        var mesh = WorldMesh.Build(world);
        mWorld.Mesh = mesh;
        if (resized) FrameCamera();
    }

    /// <summary>The robot figure of <paramref name="model"/>, made when the model changes.</summary>
    public void ShowModel(ProConst.MyDevices model)
    {
        if (mFigureModel == model) return;
        mFigureModel = model;
        mFigure = new RobotFigure(model);
        Rebuild();
    }

    /// <summary>The robot, its pen and its shots as the simulation has them now.</summary>
    public void Show(RobotState state)
    {
        mFigure?.Show(state);
        Pen.Follow(new Vector2(state.Pose.X, state.Pose.Y));
        while (mShots.Count < state.Shots.Count)
        {
            var node = new SceneNode(mShotMesh);
            mShots.Add(node);
            mView.Add(node);
        }
        for (var i = 0; i < mShots.Count; i++)
        {
            var node = mShots[i];
            node.Visible = i < state.Shots.Count;
            if (!node.Visible) continue;
            var shot = state.Shots[i];
            node.Mesh = shot.Flying ? mShotMesh : mSplashMesh;
            node.Unlit = !shot.Flying;
            node.Transform = Matrix4x4.CreateTranslation(StageSpace.At(new Vector2(shot.X, shot.Y), shot.Flying ? ShotHeight : 0));
        }
    }

    /// <summary>The circling camera over the room from the south, the top view on the whole room.</summary>
    public void FrameCamera()
    {
        if (mShownWorld is not { } world) return;
        var span = MathF.Max(world.Width, world.Depth);
        mView.Target = StageSpace.At(new Vector2(world.Width / 2, world.Depth / 2), 0);
        mView.Yaw = 0;
        mView.Pitch = 52;
        mView.Distance = span * 1.25f;
        mView.MinDistance = 40f;
        mView.MaxDistance = span * 4f;
        mView.TopCentre = StageSpace.Floor(new Vector2(world.Width / 2, world.Depth / 2));
        mView.TopSpan = new Vector2(world.Width + 2 * WorldMesh.RoomWallThickness + 8, world.Depth + 2 * WorldMesh.RoomWallThickness + 8);
    }

    /// <summary>Adds a node drawn over everything (the editor's highlight), kept when the scene is rebuilt.</summary>
    public void AddOverlay(SceneNode node)
    {
        mOverlays.Add(node);
        mView.Add(node);
    }

    /// <summary>Puts every node in the view again, in drawing order: world, pen, robot, shots, overlays.</summary>
    private void Rebuild()
    {
        mView.ClearNodes();
        mView.Add(mWorld);
        foreach (var node in Pen.Nodes) mView.Add(node);
        if (mFigure != null)
        {
            foreach (var node in mFigure.Nodes) mView.Add(node);
        }
        foreach (var node in mShots) mView.Add(node);
        foreach (var node in mOverlays) mView.Add(node);
    }
}
