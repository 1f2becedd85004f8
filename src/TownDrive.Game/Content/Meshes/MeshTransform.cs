using System.Numerics;
using TownDrive.Engine.Core;

namespace TownDrive.Game.Content.Meshes;

/// <summary>Where a primitive goes in the mesh being built: scale, then rotation, then position.</summary>
public readonly record struct MeshTransform(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static MeshTransform Identity => new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    public static MeshTransform At(Vector3 position) => new(position, Quaternion.Identity, Vector3.One);

    public static MeshTransform At(float x, float y, float z) => At(new Vector3(x, y, z));

    /// <summary>Rotated by Euler angles in degrees, in the engine's order.</summary>
    public MeshTransform Rotated(float x, float y, float z) => this with { Rotation = Rotations.FromEuler(x, y, z) };

    public MeshTransform Scaled(Vector3 scale) => this with { Scale = scale };

    public Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
