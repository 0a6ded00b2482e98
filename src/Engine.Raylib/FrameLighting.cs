using System.Numerics;

namespace SumSprint.Engine.Raylib;

/// <summary>The light, sky and fog of one frame, in raylib's space and in 0..1 colour.</summary>
internal readonly record struct FrameLighting(
    Vector3 LightDirection,
    Vector3 LightColor,
    float Ambient,
    Vector3 SkyColor,
    Vector3 GroundColor,
    Vector3 FogColor,
    float FogStart,
    float FogEnd,
    Vector3 ViewPosition);
