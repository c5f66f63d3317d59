namespace Stackfire.Engine.Rendering;

/// <summary>The built-in meshes the host knows how to draw; each is a unit shape centred on its origin.</summary>
public enum MeshKind
{
    /// <summary>A cube of side 1.</summary>
    Box = 0,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere = 1,

    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    Cylinder = 2,

    /// <summary>A capsule of diameter 1 and total height 2 along y: a cylinder of height 1 with half-spheres on both ends.</summary>
    Capsule = 3,

    /// <summary>A flat square of side 1 in the x-z plane, facing +y.</summary>
    Plane = 4,

    /// <summary>A sphere of diameter 1 with a happy face (eyes and a smile) drawn dark on its -z side.</summary>
    HappyFace = 5,

    /// <summary>A sphere of diameter 1 with an angry face (slanted brows, eyes, a frown) on its -z side.</summary>
    AngryFace = 6,

    /// <summary>A sphere of diameter 1 with a plain face (eyes and a flat mouth) on its -z side.</summary>
    PlainFace = 7,
}
