using Glasshopper.Platform.Physics.Contacts;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Physics;

// The layer matrix and layer names: which colliders meet.
public sealed partial class PhysicsWorld
{
    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet. Contacts between them end at once when switched off.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        layers.SetCollide(a, b, collide);
        if (!collide)
        {
            tracker.EndFilteredPairs();
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        LayerTable.Check(a);
        LayerTable.Check(b);
        return layers.Collide(a, b);
    }

    public void SetLayerName(int layer, string name) => layers.SetName(layer, name);

    /// <summary>The layer's name, or "" for an unnamed layer or a number outside 0–31.</summary>
    public string LayerToName(int layer) => layers.NameOf(layer);

    /// <summary>The layer with this name, or −1.</summary>
    public int NameToLayer(string name) => layers.Find(name);

    /// <summary>The mask of the named layers; names no layer has are skipped.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = layers.Find(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    /// <summary>The object's layer changed: its colliders' pairs that the matrix now forbids end at once.</summary>
    internal void LayerChanged(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Collider { InWorld: true })
            {
                tracker.EndFilteredPairs();
                return;
            }
        }
    }
}
