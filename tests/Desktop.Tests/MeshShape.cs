using System.Numerics;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>Checks on a mesh's corners and triangles that need no window.</summary>
internal static class MeshShape
{
    /// <summary>Every triangle faces away from the origin (the shapes are convex around it) and every edge is
    /// met once each way, so under back-face culling nothing shows through.</summary>
    public static void AssertClosedAndFacingOut(List<Vector3> positions, List<int> triangles)
    {
        var edges = new HashSet<(int, int)>();
        for (int t = 0; t < triangles.Count; t += 3)
        {
            var (a, b, c) = (positions[triangles[t]], positions[triangles[t + 1]], positions[triangles[t + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f, $"triangle {t / 3} faces in");
            for (int k = 0; k < 3; k++)
                Assert.True(edges.Add((triangles[t + k], triangles[t + (k + 1) % 3])), "an edge is used twice the same way");
        }
        foreach (var (from, to) in edges) Assert.Contains((to, from), edges);
    }
}
