using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>What <see cref="InsectBuilder.Build"/> made: the root (enemy layer, facing −x), its clip player, body, collider, striking joint and clips.</summary>
public sealed record InsectParts(
    SceneObject Root,
    ClipPlayer Player,
    RigidBody Body,
    SphereCollider Collider,
    Transform AttackJoint,
    InsectClips Clips);
