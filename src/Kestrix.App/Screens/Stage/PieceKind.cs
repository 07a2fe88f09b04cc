namespace Kestrix;

/// <summary>What the world editor can select: the world's pieces, and the robot's start pose.</summary>
public enum PieceKind
{
    Box,
    Cylinder,
    Triangle,
    Wall,
    Tape,
    Area,
    Face,
    Start,
}
