using System.Numerics;
using Sprawl.Engine.Physics;

namespace Sprawl.Engine.Rendering;

/// <summary>Where a particle hit the world and what it hit (null for ground with no collider).</summary>
public readonly record struct ParticleCollision(Vector3 Point, Vector3 Normal, Collider? Collider);

/// <summary>
/// Asks the world whether the segment <paramref name="from"/>→<paramref name="to"/> hits something on
/// <paramref name="layerMask"/>; the physics layer installs one into <see cref="ParticleSystem.WorldQuery"/>.
/// </summary>
public delegate bool ParticleWorldQuery(Vector3 from, Vector3 to, uint layerMask, out ParticleCollision hit);
