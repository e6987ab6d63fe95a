using System.Numerics;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// The kept triangles (<see cref="SampledCircle.CoveringTriangles"/>) of circles that stay where they are while their
/// radius changes every frame, such as twinkling stars: looked up in a few steps worked out once, and the same set,
/// bit for bit, as working it out afresh, so the same triangles are sent.
/// </summary>
/// <remarks>
/// The set for radius r is the union, over the sample points whose squared distance from the centre is at most
/// (r + margin)^2, of the triangles each one keeps, which do not depend on r. Sorted by distance, the running union
/// changes at a few distances only (it can grow 36 times at most): those steps are kept, and the set for r is the
/// last step within its reach. Beyond the largest radius given, the set is worked out afresh.
/// </remarks>
internal sealed class CircleCovers
{
    private readonly Vector2[] centres;
    private readonly float[] largest;
    private readonly int[] first;
    private readonly float[] stepReach2;
    private readonly ulong[] stepKept;

    /// <param name="centres">Where the circles are.</param>
    /// <param name="largestRadii">For each circle, the largest radius it is drawn at (a larger one still works, only
    /// more slowly).</param>
    public CircleCovers(ReadOnlySpan<Vector2> centres, ReadOnlySpan<float> largestRadii)
    {
        this.centres = centres.ToArray();
        largest = largestRadii.ToArray();
        first = new int[centres.Length + 1];
        var reach2 = new List<float>();
        var kept = new List<ulong>();
        var samples = new List<(float Distance2, ulong Triangles)>();
        for (var i = 0; i < centres.Length; i++)
        {
            first[i] = reach2.Count;
            samples.Clear();
            SampledCircle.SamplesWithin(centres[i], largest[i], samples);
            samples.Sort((a, b) => a.Distance2.CompareTo(b.Distance2));
            ulong union = 0;
            foreach (var (distance2, triangles) in samples)
            {
                if ((union | triangles) != union)
                {
                    union |= triangles;
                    reach2.Add(distance2);
                    kept.Add(union);
                }
            }
        }

        first[centres.Length] = reach2.Count;
        stepReach2 = [.. reach2];
        stepKept = [.. kept];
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
