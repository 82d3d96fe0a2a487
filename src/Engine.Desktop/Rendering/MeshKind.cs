namespace Kerbside.Engine.Desktop.Rendering;

/// <summary>
/// The shared unit meshes, each centred on its origin and fitting a 1 m cube, so that a world
/// matrix's scale is the object's size in metres. Round shapes stand on the Y axis.
/// </summary>
public enum MeshKind
{
    Box,
    RoundedBox,
    Cylinder,
    Cone,
    Sphere,
    Plane,
}
