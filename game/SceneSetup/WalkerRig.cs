namespace Glasshopper.Game.SceneSetup;

/// <summary>The walker's bone paths below its root, as the clips name them, and the rest heights the clips move the pelvis about.</summary>
public static class WalkerRig
{
    public const string Pelvis = "Pelvis";
    public const string Spine = "Pelvis/Spine";
    public const string Head = "Pelvis/Spine/Head";
    public const string UpperArmL = "Pelvis/Spine/UpperArmL";
    public const string LowerArmL = "Pelvis/Spine/UpperArmL/LowerArmL";
    public const string UpperArmR = "Pelvis/Spine/UpperArmR";
    public const string LowerArmR = "Pelvis/Spine/UpperArmR/LowerArmR";
    public const string UpperLegL = "Pelvis/UpperLegL";
    public const string LowerLegL = "Pelvis/UpperLegL/LowerLegL";
    public const string UpperLegR = "Pelvis/UpperLegR";
    public const string LowerLegR = "Pelvis/UpperLegR/LowerLegR";

    /// <summary>Height of the pelvis joint above the feet at scale 1.</summary>
    public const float PelvisHeight = 0.66f;

    public const float SpineLength = 0.44f;
    public const float UpperArmLength = 0.28f;
    public const float LowerArmLength = 0.27f;
    public const float UpperLegLength = 0.31f;
    public const float LowerLegLength = 0.31f;
}
