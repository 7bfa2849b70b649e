using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// Switches a character between animated mode (its controller drives the bones, the main rigid body and
/// collider carry it, the body parts are kinematic with their colliders off) and ragdoll mode (controller
/// off, main body and collider out of play, every part a free body under gravity), and sets one physical
/// setting on all parts at once. Getters read the first part; setters write every part in array order.
/// </summary>
public sealed class Ragdoll : GameBehaviour
{
    public AnimationStateController? anim;
    public RigidBody? rb;
    public Collider? col;
    /// <summary>Objects active only in ragdoll mode.</summary>
    public SceneObject[] turnOn = [];
    /// <summary>Objects active only in animated mode.</summary>
    public SceneObject[] turnOff = [];
    public RigidBody[] rbs = [];
    public Collider[] cols = [];

    /// <summary>
    /// True when there are parts and the first part body uses gravity and the first part collider is on.
    /// Setting it switches the mode: controller, then main body (kinematic, then gravity), main collider,
    /// part colliders, part gravity, part kinematic flags, then the extra objects.
    /// </summary>
    public bool IsRagdoll
    {
        get => rbs.Length > 0 && cols.Length > 0 && rbs[0].UseGravity && cols[0].Enabled;
        set
        {
            if (anim is not null)
            {
                anim.Enabled = !value;
            }
            if (rb is not null)
            {
                rb.IsKinematic = value;
                rb.UseGravity = !value;
            }
            if (col is not null)
            {
                col.Enabled = !value;
            }
            COL_enable = value;
            RB_useGravity = value;
            RB_isKinematic = !value;
            // Animated, the parts are left where they are (their colliders are off: nothing meets them); freed,
            // each starts from its bone's pose.
            SetPartsFollowBones(value);
            for (int i = 0; i < turnOn.Length; i++)
            {
                turnOn[i].SetActive(value);
            }
            for (int i = 0; i < turnOff.Length; i++)
            {
                turnOff[i].SetActive(!value);
            }
        }
    }

    /// <summary>Whether the parts' bodies follow their bones while kinematic (see <see cref="RigidBody.FollowsTransform"/>).</summary>
    private void SetPartsFollowBones(bool follow)
    {
        for (int i = 0; i < rbs.Length; i++)
        {
            if (rbs[i] != rb)
            {
                rbs[i].FollowsTransform = follow;
            }
        }
    }

    public bool COL_enable
    {
        get => cols.Length > 0 && cols[0].Enabled;
        set
        {
            for (int i = 0; i < cols.Length; i++)
            {
                cols[i].Enabled = value;
            }
        }
    }

    public bool COL_isTrigger
    {
        get => cols.Length > 0 && cols[0].IsTrigger;
        set
        {
            for (int i = 0; i < cols.Length; i++)
            {
                cols[i].IsTrigger = value;
            }
        }
    }

    public bool RB_useGravity
    {
        get => rbs.Length > 0 && rbs[0].UseGravity;
        set
        {
            for (int i = 0; i < rbs.Length; i++)
            {
                rbs[i].UseGravity = value;
            }
        }
    }

    public bool RB_isKinematic
    {
        get => rbs.Length > 0 && rbs[0].IsKinematic;
        set
        {
            for (int i = 0; i < rbs.Length; i++)
            {
                rbs[i].IsKinematic = value;
            }
        }
    }

    public Vector3 RB_velocity
    {
        set
        {
            for (int i = 0; i < rbs.Length; i++)
            {
                rbs[i].Velocity = value;
            }
        }
    }

    public Vector3 RB_AngularVelocity
    {
        set
        {
            for (int i = 0; i < rbs.Length; i++)
            {
                rbs[i].AngularVelocity = value;
            }
        }
    }

    /// <summary>Fills <see cref="rbs"/> and <see cref="cols"/> from this object and its active descendants (the main body and collider included).</summary>
    public void Get()
    {
        var bodies = new List<RigidBody>();
        SceneObject.GetComponentsInChildren(bodies);
        rbs = bodies.ToArray();
        var colliders = new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders);
        cols = colliders.ToArray();
    }

    /// <summary>Brings the extra objects in line with the physical state the scene was built with; bodies, colliders and controller stay as they are.</summary>
    protected override void OnStart()
    {
        bool ragdoll = IsRagdoll;
        SetPartsFollowBones(ragdoll);
        for (int i = 0; i < turnOn.Length; i++)
        {
            turnOn[i].SetActive(ragdoll);
        }
        for (int i = 0; i < turnOff.Length; i++)
        {
            turnOff[i].SetActive(!ragdoll);
        }
    }
}
