/*
 * Keeps a symmetric collision matrix, one uint per layer with bit b of row a set when the two
 * meet, beside a table of layer names. Contact code asks the shape overload of Collide, which also
 * consults the joints; the physics world edits and queries by layer number. Changing a bit ends no
 * running contact, so the world has the tracker do that after SetCollide.
 */
using Glasshopper.Platform.Physics.Shapes;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>The 32 layers' names and which pairs of layers collide (all of them at first).</summary>
internal sealed class LayerTable
{
    public const int Count = 32;

    private readonly uint[] collides = new uint[Count];
    private readonly string[] names = new string[Count];

    public LayerTable()
    {
        Array.Fill(collides, uint.MaxValue);
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>
    /// Both numbers must be in range already: the shift uses only the low five bits of b, so 33
    /// would read as layer 1.
    /// </summary>
    public bool Collide(int a, int b) => (collides[a] & (1u << b)) != 0;

    public bool Collide(ColliderShape a, ColliderShape b) => Collide(a.Collider.SceneObject.Layer, b.Collider.SceneObject.Layer) && !PhysicsWorld.Joined(a, b);

    public void SetCollide(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            // Both rows change together, so the answer never depends on the order of the pair.
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
        else
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }
    }

    public string NameOf(int layer) => (uint)layer < Count ? names[layer] : string.Empty;

    public void SetName(int layer, string name)
    {
        Check(layer);
        names[layer] = name ?? string.Empty;
    }

    public int Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        // Names may repeat; the lowest layer wins.
        for (int i = 0; i < Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    public static void Check(int layer)
    {
        // The cast turns a negative number into a huge one, so one comparison covers both ends.
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer lies between 0 and 31.");
        }
    }
}
