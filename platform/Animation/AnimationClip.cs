using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// An animation authored in code: a length in seconds, a loop flag, per bone path keyframed local rotations
/// (and positions where needed), and float curves that drive controller parameters. Clips are assets:
/// built once, then shared by every character that plays them; players resolve the paths once per character.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> tracks = new();
    private readonly List<ParameterCurve> parameterCurves = new();
    // Built at the first mapping onto a character, and again after a rotation is keyed anew.
    private PackedRotations? packed;

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts a finite number of seconds above 0.");
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; one that does not holds its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<BoneTrack> Tracks => tracks;

    public IReadOnlyList<ParameterCurve> ParameterCurves => parameterCurves;

    /// <summary>Every rotation track's samples in one array, as characters mapped from now on play them.</summary>
    internal PackedRotations PackedRotations => packed ??= new PackedRotations(tracks);

    /// <summary>Keys the bone's local rotation, as Euler angles in degrees, at times in seconds.</summary>
    public AnimationClip Rotate(string path, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys)
    {
        Track(path).Rotation = new Vector3Curve(keys);
        packed = null;
        return this;
    }

    /// <summary>Keys the bone's local position at times in seconds.</summary>
    public AnimationClip Move(string path, params ReadOnlySpan<(float Time, Vector3 Position)> keys)
    {
        Track(path).Position = new Vector3Curve(keys);
        return this;
    }

    /// <summary>Keys a float that the animation-state controller writes into its parameter <paramref name="parameter"/>.</summary>
    public AnimationClip Drive(string parameter, params ReadOnlySpan<(float Time, float Value)> keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        for (int i = 0; i < parameterCurves.Count; i++)
        {
            if (parameterCurves[i].Parameter == parameter)
            {
                throw new ArgumentException($"The clip '{Name}' drives '{parameter}' already.", nameof(parameter));
            }
        }
        parameterCurves.Add(new ParameterCurve(parameter, new FloatCurve(keys)));
        return this;
    }

    /// <summary>The clip's own time for a play time: wrapped for a looping clip, held within [0, length] otherwise.</summary>
    public float WrapTime(float time)
    {
        if (!Loop)
        {
            return Math.Clamp(time, 0f, Length);
        }
        float t = FloatRemainder.Of(time, Length);
        return t < 0f ? t + Length : t;
    }

    /// <summary>
    /// Poses the bones below <paramref name="root"/> as the clip has them at <paramref name="time"/>; paths that
    /// lead nowhere under this root are skipped. Resolves every path on each call: for posing once, not per frame.
    /// </summary>
    public void Sample(Transform root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        float t = WrapTime(time);
        for (int i = 0; i < tracks.Count; i++)
        {
            BoneTrack track = tracks[i];
            Transform? bone = TransformPath.Find(root, track.Path);
            if (bone is null)
            {
                continue;
            }
            if (track.Rotation is not null)
            {
                bone.LocalRotation = track.SampleRotation(t);
            }
            if (track.Position is not null)
            {
                bone.LocalPosition = track.Position.Evaluate(t);
            }
        }
    }

    public override string ToString() => Name;

    private BoneTrack Track(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].Path == path)
            {
                return tracks[i];
            }
        }
        var track = new BoneTrack(path);
        tracks.Add(track);
        return track;
    }
}
