/// <summary>The moments of a race the preview scenes put on screen.</summary>
public enum RaceShot
{
    /// <summary>The car at speed over the stairs' top, the boost pad, the gap, a wall and the water ahead.</summary>
    MidRace = 0,

    /// <summary>The glide past the finish into the bonus walls, from the post-race camera.</summary>
    BonusGlide = 1,

    /// <summary>The player dancing on the end platform in the still view.</summary>
    EndPlatform = 2,
}
