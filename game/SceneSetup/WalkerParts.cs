using Glasshopper.Game.Enemies;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// What <see cref="WalkerBuilder.Build"/> made: the root (on the enemy layer, facing −x), its controller, its
/// ragdoll (whose <c>rb</c> and <c>col</c> are <see cref="Body"/> and <see cref="Collider"/>, whose <c>rbs</c> and
/// <c>cols</c> are the bones'), the body's renderer and the striking hand's joint.
/// </summary>
public sealed record WalkerParts(
    SceneObject Root,
    AnimationStateController Animator,
    Ragdoll Ragdoll,
    RigidBody Body,
    CapsuleCollider Collider,
    SkinnedMeshRenderer Renderer,
    Transform AttackHand);
