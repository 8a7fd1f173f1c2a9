/*
 * Copies System.Numerics vectors to and from a struct that JSON can hold; neither conversion
 * rejects NaN or infinity, which IsFinite detects.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace Kelvane.SaveStateSystem.Dto;

/// <summary>A vector as the world save writes it.</summary>
public struct Vector3Dto
{
    /// <summary>
    /// System.Text.Json skips fields by default, so without the attribute this component would be
    /// dropped.
    /// </summary>
    [JsonInclude] public float X;
    [JsonInclude] public float Y;
    [JsonInclude] public float Z;

    public Vector3Dto(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public static Vector3Dto ParseToVector3Dto(Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ParseToVector3(Vector3Dto v) => new(v.X, v.Y, v.Z);

    [JsonIgnore] public readonly bool IsFinite => float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Z);
}
