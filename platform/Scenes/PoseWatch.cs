namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Counts the changes made to one character's bones by anyone but the pose writer that watches them, so that the
/// writer can leave unread the bones it keeps at their rest pose until someone else moves one. A bone is watched
/// by one writer at most. Main thread only.
/// </summary>
internal sealed class PoseWatch
{
    /// <summary>Set by the writer while it writes the bones: its own writes are not counted.</summary>
    public bool Writing;

    /// <summary>Changes of a watched bone's local values made while <see cref="Writing"/> was clear.</summary>
    public int ForeignWrites;

    /// <summary>Watches <paramref name="bone"/> for this writer; false when another writer watches it already.</summary>
    public bool Claim(Transform bone)
    {
        if (bone.PoseWatch is { } other && other != this)
        {
            return false;
        }
        bone.PoseWatch = this;
        return true;
    }
}
