namespace Kestrix.Ui;

/// <summary>The solid shapes a model view is built from.</summary>
public enum ModelPrimitiveKind
{
    /// <summary>A box; size is width, height, depth.</summary>
    Box,
    /// <summary>A cylinder standing on its local y axis; size is diameter, height, diameter.</summary>
    Cylinder,
    /// <summary>An ellipsoid; size is its three diameters.</summary>
    Sphere,
}
