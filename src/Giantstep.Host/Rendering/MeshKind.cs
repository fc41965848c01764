namespace Giantstep.Host.Rendering;

/// <summary>The generated shapes a mesh renderer can draw (all unit-sized; scale the object to size them).</summary>
public enum MeshKind { Box, Sphere, Cylinder, Capsule, Cone, Plane, Torus, Wedge, Terrain, Custom }
