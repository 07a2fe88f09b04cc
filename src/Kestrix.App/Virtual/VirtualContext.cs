namespace Kestrix;

/// <summary>The virtual robot's members of a <see cref="KestrixContext"/>.</summary>
public static class VirtualContext
{
    extension(KestrixContext context)
    {
        /// <summary>Real or virtual robot, per model.</summary>
        public RobotKinds RobotKinds => context.Service(static c => new RobotKinds(c));

        /// <summary>The app's own virtual robot; made when the app starts, which makes it the robot of every model whose kind is virtual.</summary>
        public VirtualRobot VirtualRobot => context.Service(static c => new VirtualRobot(c));
    }
}
