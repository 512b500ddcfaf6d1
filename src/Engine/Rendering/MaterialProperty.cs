namespace Engine.Rendering;

/// <summary>One property a material has set: the uniform name and its value.</summary>
public readonly record struct MaterialProperty<T>(string Name, T Value);
