using System.Numerics;
using Kestrix.Ui;

namespace Tessel;

/// <summary>Something a block's root image draws just before itself, in the root's coordinates.</summary>
public interface IBlockUnderlay
{
    void Draw(DrawList list, in Matrix3x2 toScreen, float alpha);
}
