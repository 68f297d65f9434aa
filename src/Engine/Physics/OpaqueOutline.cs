using nkast.Aether.Physics2D.Common.PolygonManipulation;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using NVec = System.Numerics.Vector2;

namespace TinKnight.Engine;

/// <summary>
/// Traces the outline of a sprite's opaque pixels into simplified closed paths (counter-clockwise, in pixels,
/// y up from the image's bottom edge). Holes are filled: a ring gives one solid disc, as a sprite's
/// physics shape should. Diagonally touching pixels are separate islands.
/// </summary>
internal static class OpaqueOutline
{
    /// <param name="solid">Row-major, row 0 at the top of the image.</param>
    /// <param name="tolerance">Largest distance, in pixels, a simplified edge may stray from the pixel outline.</param>
    /// <param name="minArea">Islands smaller than this many square pixels are dropped.</param>
    public static List<NVec[]> Trace(bool[] solid, int width, int height, float tolerance = 1f, float minArea = 2f)
    {
        if (solid.Length != width * height) throw new ArgumentException($"mask has {solid.Length} entries for {width}×{height}");
        bool Solid(int x, int yUp) => x >= 0 && yUp >= 0 && x < width && yUp < height && solid[(height - 1 - yUp) * width + x];

        // Directed boundary edges with the solid side on the left, keyed by start corner.
        int cw = width + 1;
        var outgoing = new Dictionary<int, List<int>>();
        void Edge(int x0, int y0, int x1, int y1)
        {
            int a = y0 * cw + x0, b = y1 * cw + x1;
            if (!outgoing.TryGetValue(a, out var l)) outgoing[a] = l = new List<int>(1);
            l.Add(b);
        }
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                if (!Solid(x, y)) continue;
                if (!Solid(x, y - 1)) Edge(x, y, x + 1, y);
                if (!Solid(x + 1, y)) Edge(x + 1, y, x + 1, y + 1);
                if (!Solid(x, y + 1)) Edge(x + 1, y + 1, x, y + 1);
                if (!Solid(x - 1, y)) Edge(x, y + 1, x, y);
            }

        var result = new List<NVec[]>();
        var starts = outgoing.Keys.OrderBy(k => k).ToList(); // deterministic order of islands
        foreach (int start in starts)
        {
            while (outgoing.TryGetValue(start, out var firstList) && firstList.Count > 0)
            {
                var loop = new List<(int x, int y)>();
                int prev = -1, cur = start;
                while (true)
                {
                    var outs = outgoing[cur];
                    int next = Choose(outs, prev, cur, cw);
                    outs.Remove(next);
                    if (outs.Count == 0) outgoing.Remove(cur);
                    loop.Add((cur % cw, cur / cw));
                    prev = cur;
                    cur = next;
                    if (cur == start) break;
                    if (!outgoing.ContainsKey(cur)) break; // cannot happen on a closed pixel boundary
                }
                var path = Finish(loop, tolerance, minArea);
                if (path != null) result.Add(path);
            }
        }
        return result;
    }

    // At a corner where two islands touch diagonally, take the sharpest left turn so each island keeps its own loop.
    private static int Choose(List<int> outs, int prev, int cur, int cw)
    {
        if (outs.Count == 1 || prev < 0) return outs[0];
        int dxIn = cur % cw - prev % cw, dyIn = cur / cw - prev / cw;
        int best = outs[0], bestScore = int.MinValue;
        foreach (int o in outs)
        {
            int dx = o % cw - cur % cw, dy = o / cw - cur / cw;
            int cross = dxIn * dy - dyIn * dx; // > 0: left turn
            int score = cross > 0 ? 2 : cross == 0 ? 1 : 0;
            if (score > bestScore) { bestScore = score; best = o; }
        }
        return best;
    }

    private static NVec[]? Finish(List<(int x, int y)> loop, float tolerance, float minArea)
    {
        // Keep corners only.
        var corners = new Vertices(loop.Count);
        int n = loop.Count;
        for (int i = 0; i < n; i++)
        {
            var a = loop[(i + n - 1) % n];
            var b = loop[i];
            var c = loop[(i + 1) % n];
            if ((b.x - a.x) * (c.y - b.y) - (b.y - a.y) * (c.x - b.x) != 0) corners.Add(new AVec(b.x, b.y));
        }
        if (corners.Count < 3) return null;
        float area = corners.GetSignedArea();
        if (area < minArea) return null; // holes wind clockwise (negative area) and are filled by the outer loop
        var simple = tolerance > 0 ? SimplifyTools.DouglasPeuckerSimplify(corners, tolerance) : corners;
        // Simplifying a thin sliver can fold it over itself; the pixel outline never crosses itself.
        if (simple.Count < 3 || simple.GetSignedArea() <= 0 || !simple.IsSimple()) simple = corners;
        return simple.Select(v => new NVec(v.X, v.Y)).ToArray();
    }
}
