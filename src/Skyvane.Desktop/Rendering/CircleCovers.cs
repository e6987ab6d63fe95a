using System.Numerics;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// The kept triangles (<see cref="SampledCircle.CoveringTriangles"/>) of circles that stay where they are while their
/// radius changes every frame, such as twinkling stars: looked up in a few steps worked out once, and the same set,
/// bit for bit, as working it out afresh, so the same triangles are sent.
/// </summary>
/// <remarks>
/// The set for radius r holds the triangles kept by a sample point whose squared distance from the centre is at most
/// (r + margin)^2 (<see cref="SampledCircle.LeastReach2"/>): sorted by their least such distance, the set for r is
/// the triangles up to the last one within its reach. Beyond the largest radius given, the set is worked out afresh.
/// Built from plain arrays and loops, compiled ahead of time with the rest: the layout is made on the first frame
/// drawn, where each generic method the runtime has to compile first would cost a tenth of a millisecond.
/// </remarks>
internal sealed class CircleCovers
{
    private const int Segments = 36;

    private readonly Vector2[] centres;
    private readonly float[] largest;
    private readonly int[] first;
    private readonly float[] stepReach2;
    private readonly ulong[] stepKept;

    /// <param name="centres">Where the circles are.</param>
    /// <param name="largestRadii">For each circle, the largest radius it is drawn at (a larger one still works, only
    /// more slowly).</param>
    public CircleCovers(Vector2[] centres, float[] largestRadii)
    {
        var count = centres.Length;
        this.centres = new Vector2[count];
        largest = new float[count];
        for (var i = 0; i < count; i++)
        {
            this.centres[i] = centres[i];
            largest[i] = largestRadii[i];
        }

        // Each triangle's least distance, circle by circle; then those reached, nearest first.
        first = new int[count + 1];
        var least = new float[count * Segments];
        for (var i = 0; i < count; i++)
        {
            SampledCircle.LeastReach2(centres[i], largest[i], least, i * Segments);
            first[i + 1] = first[i];
            for (var k = 0; k < Segments; k++)
            {
                first[i + 1] += float.IsPositiveInfinity(least[(i * Segments) + k]) ? 0 : 1;
            }
        }

        stepReach2 = new float[first[count]];
        stepKept = new ulong[first[count]];
        var triangle = new int[Segments];
        for (var i = 0; i < count; i++)
        {
            var at = i * Segments;
            var steps = 0;
            for (var k = 0; k < Segments; k++)
            {
                if (float.IsPositiveInfinity(least[at + k]))
                {
                    continue;
                }

                // Insertion by distance (at most 36 of them).
                var j = steps++;
                while (j > 0 && least[at + triangle[j - 1]] > least[at + k])
                {
                    triangle[j] = triangle[j - 1];
                    j--;
                }

                triangle[j] = k;
            }

            ulong union = 0;
            for (var j = 0; j < steps; j++)
            {
                union |= 1UL << triangle[j];
                stepReach2[first[i] + j] = least[at + triangle[j]];
                stepKept[first[i] + j] = union;
            }
        }
    }

    /// <summary>The kept triangles of circle <paramref name="circle"/> drawn at <paramref name="radius"/>.</summary>
    public ulong Kept(int circle, float radius)
    {
        if (!(radius <= largest[circle]))
        {
            return SampledCircle.CoveringTriangles(centres[circle], radius);
        }

        var reach2 = SampledCircle.Reach2(radius);
        ulong kept = 0;
        for (var j = first[circle]; j < first[circle + 1] && stepReach2[j] <= reach2; j++)
        {
            kept = stepKept[j];
        }

        return kept;
    }
}
