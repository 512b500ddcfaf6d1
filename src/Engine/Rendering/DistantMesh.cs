namespace Engine.Rendering;

/// <summary>A plainer mesh a renderer draws while the camera is farther than <see cref="From"/> away.</summary>
public readonly record struct DistantMesh(Mesh Mesh, float From);
