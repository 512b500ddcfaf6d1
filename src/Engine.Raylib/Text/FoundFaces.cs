namespace Engine.Raylib.Text;

/// <summary>The faces found on this machine: the Latin UI face, its bold, and the CJK fallback (any may be missing).</summary>
internal readonly record struct FoundFaces(TrueTypeFace? Latin, TrueTypeFace? LatinBold, TrueTypeFace? Cjk);
