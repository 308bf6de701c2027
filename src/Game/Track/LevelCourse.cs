using Engine;

/// <summary>
/// The course of a level as its file laid it out, kept on the level's root: what a player sees of the road ahead
/// (the autoplay bot reads it like a player reads the screen), the thumbnail draws it, and the tutorial finds its
/// zones in it.
/// </summary>
public class LevelCourse : MonoBehaviour
{
    public CourseStretch[] stretches = [];

    public TutorialZone[] tutorialZones = [];

    /// <summary>The z of the finish line.</summary>
    public float finishZ;

    /// <summary>The z of every wall of loose blocks.</summary>
    public float[] wallPositions = [];

    /// <summary>The stretch at <paramref name="z"/>, or null past the ends.</summary>
    public CourseStretch? StretchAt(float z)
    {
        foreach (var stretch in stretches)
        {
            if (z >= stretch.startZ && z < stretch.endZ)
            {
                return stretch;
            }
        }

        return null;
    }
}

/// <summary>One segment of the course: its kind and where it starts and ends.</summary>
[Serializable]
public struct CourseStretch
{
    public LevelSegmentKind kind;
    public bool wet;
    public float startZ;
    public float endZ;
    public float startY;
    public float endY;

    public CourseStretch(LevelSegmentKind kind, bool wet, float startZ, float endZ, float startY, float endY)
    {
        this.kind = kind;
        this.wet = wet;
        this.startZ = startZ;
        this.endZ = endZ;
        this.startY = startY;
        this.endY = endY;
    }
}

/// <summary>A stretch a tutorial step is tied to.</summary>
[Serializable]
public struct TutorialZone
{
    public string step;
    public float startZ;
    public float endZ;

    public TutorialZone(string step, float startZ, float endZ)
    {
        this.step = step;
        this.startZ = startZ;
        this.endZ = endZ;
    }
}
