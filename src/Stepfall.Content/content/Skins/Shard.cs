using System.Numerics;
using Stepfall.Engine.Rendering;

namespace Quorvel.Stepfall.Content;

/// <summary>One piece of a broken bottle: its mesh and hull around its own centre, and where that centre sits.</summary>
internal sealed record Shard(Mesh Mesh, Vector3 Center, Vector3[] Hull, bool HasLabel);
