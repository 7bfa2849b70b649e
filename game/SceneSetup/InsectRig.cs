namespace Glasshopper.Game.SceneSetup;

/// <summary>The insect's bone paths below its root, as the clips name them. Legs are numbered front (0) to back (2).</summary>
public static class InsectRig
{
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string Abdomen = "Body/Abdomen";
    public const string AntennaL = "Body/Head/AntennaL";
    public const string AntennaR = "Body/Head/AntennaR";
    public const string WingL = "Body/WingL";
    public const string WingR = "Body/WingR";

    /// <summary>Height of the body's centre above the feet at scale 1.</summary>
    public const float BodyHeight = 0.2f;

    /// <summary>The leg of side <paramref name="side"/> (−1 left, +1 right) and <paramref name="index"/> (0 front … 2 back).</summary>
    public static string Leg(int side, int index) => $"Body/Leg{(side < 0 ? 'L' : 'R')}{index}";

    public static string Shin(int side, int index) => Leg(side, index) + "/Shin";
}
