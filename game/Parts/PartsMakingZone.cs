/*
 * Fills a stage area with pickups. Initalized places m_CreateCount copies of the template under
 * the zone, at random spots and headings in its local space, and CreateParts records their
 * BasicParts in the list that GetPartsList hands out. A second call to Initalized would add
 * another batch to the same list.
 */
using System.Numerics;
using Runway;

namespace Game;

/// <summary>A stage area where parts of one kind are scattered at random when the stage sets itself up.</summary>
public class PartsMakingZone : Component
{
    public Template? m_PartsPrefab;
    public int m_CreateCount;
    private readonly List<BasicParts> m_PartsList = new();
    public float m_PartsSpawnLimitRight = 5f;
    public float m_PartsSpawnLimitLeft = -5f;
    public float m_PartsSpawnLimitFront = 6f;
    public float m_PartsSpawnLimitBack = -6f;

    public List<BasicParts> GetPartsList() => m_PartsList;

    /// <summary>Scatters the parts; called once by the stage.</summary>
    public void Initalized() => CreateParts();

    private void CreateParts()
    {
        if (m_PartsPrefab == null)
        {
            return;
        }
        for (var i = 0; i < m_CreateCount; i++)
        {
            var x = RangeEitherOrder(m_PartsSpawnLimitLeft, m_PartsSpawnLimitRight);
            var z = RangeEitherOrder(m_PartsSpawnLimitFront, m_PartsSpawnLimitBack);
            var entity = Instantiate(m_PartsPrefab, Transform);
            entity.Transform.LocalPosition = new Vector3(x, 0f, z);
            entity.Transform.LocalRotation = Mathx.Euler(new Vector3(0f, Rand.Range(0f, 180f), 0f));
            var parts = entity.GetComponent<BasicParts>();
            // A copy without BasicParts on its own entity stays in the scene but is missing from
            // the list.
            if (parts != null)
            {
                m_PartsList.Add(parts);
            }
        }
    }

    /// <summary>
    /// Sorts the two limits before drawing, because CreateParts passes front before back: the
    /// defaults (6, -6) become a draw from -6 to 6.
    /// </summary>
    private static float RangeEitherOrder(float a, float b) => a <= b ? Rand.Range(a, b) : Rand.Range(b, a);
}
