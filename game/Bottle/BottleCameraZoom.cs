using Glasshopper.Platform.CameraRig;
using Tovrin;

namespace Glasshopper.Game.Bottle;

/// <summary>The follow camera's zoom: the bottle's two points join the camera group, whose radii grow with the bottle's height.</summary>
internal sealed class BottleCameraZoom(BottleScript bottle)
{
    /// <summary>Adds the top, then the bottom point as members 0 and 1 of the camera group.</summary>
    public void JoinGroup(TargetGroup group)
    {
        group.AddMember(bottle.bottleTopPoint, 1f, 0.5f);
        group.AddMember(bottle.bottleBottomPoint, 1f, 0.5f);
    }

    /// <summary>Widens the group's first two members with the bottle's height, so higher flights zoom out.</summary>
    public void Zoom(TargetGroup group)
    {
        float r = Extension.RemapClamp(bottle.Transform.Position.Y, bottle.camraFOVHeightLimit.X, bottle.camraFOVHeightLimit.Y, bottle.radiusFOVLimit.X, bottle.radiusFOVLimit.Y);
        group.SetMemberRadius(0, r);
        group.SetMemberRadius(1, r);
    }
}
