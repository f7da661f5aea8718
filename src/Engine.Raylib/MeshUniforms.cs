namespace CubeLane.Engine.Raylib;

/// <summary>The scene shader's locations a mesh draw sets.</summary>
internal readonly record struct MeshUniforms(int Mvp, int Normal, int Diffuse, int Texture, int Lit, int TextureTransform);
