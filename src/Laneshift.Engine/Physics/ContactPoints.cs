/*
 * Holds points in an array that outlives each refill: clearing resets only the count, so the
 * storage is reused and stale values beyond the count stay out of reach of readers.
 */
using System.Collections;
using System.Numerics;

namespace Laneshift.Engine.Physics;

/// <summary>The world-space points of one reported contact, refilled for each contact the physics world reports.</summary>
internal sealed class ContactPoints : IReadOnlyList<Vector3>
{
    private Vector3[] items = new Vector3[4];
    private int count;

    public int Count => count;

    /// <summary>
    /// The unsigned cast turns a negative index into a huge one, so a single comparison rejects
    /// both ends.
    /// </summary>
    public Vector3 this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear() => count = 0;

    public void Add(Vector3 point)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = point;
    }

    public IEnumerator<Vector3> GetEnumerator()
    {
        for (var i = 0; i < count; i++)
        {
            yield return items[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
