using System.Numerics;

namespace Kestrix.Sim;

public sealed partial class Simulation
{
    /// <summary>Faces farther than this (cm) are too small for the camera module to find.</summary>
    public const float FaceRange = 200f;

    /// <summary>A face seen more than this far from straight on (degrees) is not found.</summary>
    public const float FaceAngle = 60f;

    /// <summary>A face must fill at least this share of the picture's height to be found.</summary>
    public const float FaceShare = 0.06f;

    /// <summary>
    /// What the camera module reports: the centre of the largest face in view, in pixels of the current
    /// frame size from the picture's top left corner (x right, y down), or (0, 0) when it sees none.
    /// </summary>
    public (short X, short Y) Face()
    {
        lock (mLock)
        {
            var view = CameraView.Of(Model, new Pose(mX, mY, mHeading * 180f / MathF.PI), mServo1, mCameraPan, mCameraTilt);
            var (width, height) = CameraFrame.SizeFor(mFrameSize);
            var focal = CameraView.Focal(width);
            var best = 0f;
            (short X, short Y) found = (0, 0);
            var straightOn = MathF.Cos(FaceAngle * MathF.PI / 180f);
            foreach (var face in mGeometry.Faces)
            {
                var toCamera = view.Position - face.Centre;
                var distance = toCamera.Length();
                if (distance > FaceRange || distance < 1f || Vector2.Dot(face.Normal, toCamera / distance) < straightOn) continue;
                if (view.Project(face.Centre, (face.Bottom + face.Top) / 2, width, height) is not { } seen) continue;
                if (seen.X < 0 || seen.X >= width || seen.Y < 0 || seen.Y >= height) continue;
                var size = focal * (face.Top - face.Bottom) / seen.Depth;
                if (size < FaceShare * height || size <= best) continue;
                // Something between the camera and the picture hides it.
                var (hit, solid) = mGeometry.Cast(view.Position, face.Centre - view.Position);
                if (solid != null && hit < 1f - 0.5f / distance) continue;
                best = size;
                found = ((short)Math.Max(1, MathF.Round(seen.X)), (short)Math.Max(1, MathF.Round(seen.Y)));
            }
            return found;
        }
    }
}
