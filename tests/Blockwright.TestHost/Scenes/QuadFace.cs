using Blockwright.Platform.Mathematics;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// A rectangle built like the chunk builder's faces: corners start, +offset1, +offset2, +both,
/// triangles 0 1 2 and 3 2 1, seen from the side offset1 × offset2 points to; texture u runs
/// along offset1 and v along offset2.
/// </summary>
internal readonly record struct QuadFace(Vec3 start, Vec3 offset1, Vec3 offset2);
