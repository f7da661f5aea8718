using System.Numerics;
using Raylib_cs;

namespace CubeLane.Engine.Raylib;

/// <summary>One material of one mesh renderer, resolved before the opaque pass binds anything.</summary>
internal readonly record struct OpaqueMeshDraw(
    Mesh Gpu,
    Matrix4x4 Model,
    Texture2D Texture,
    Color Color,
    bool Lit,
    Vector4 TextureTransform);
