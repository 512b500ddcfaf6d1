namespace Engine.Rendering;

/// <summary>A point of a swept profile: distance from the axis, height, outward normal in that plane, texture v.</summary>
internal readonly record struct ProfilePoint(float Radius, float Height, float NormalRadial, float NormalHeight, float V);
