using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// The end of every course: the finish line with its arch and confetti, the runway past it, and the end area (shown
/// when the player finishes) with the stack of bonus walls and the end trigger.
/// </summary>
public static class FinishPieces
{
    public const string FinishName = "FinishLine";
    public const string RunwayName = "Runway";
    public const string EndAreaName = "EndArea";
    public const string BonusStackName = "BonusStack";

    public const float FinishHeight = 30f;
    public const float RunwayLength = 260f;

    /// <summary>The runway reaches past the end trigger, so the end area always stands on it.</summary>
    public const float MinRunwayLength = 240f;

    public const float MaxRunwayLength = 400f;

    /// <summary>A runway this far below the line at most: the launched glider falls that much further, flies longer and reaches later walls.</summary>
    public const float MaxRunwayDrop = 10f;

    /// <summary>The end trigger lies this far past the finish line.</summary>
    public const float EndTriggerDistance = 232f;

    public const float FirstWallDistance = 95f;
    public const float WallInterval = 15f;
    public const int FirstMultiplier = 2;
    public const int LastMultiplier = 10;
    public const float BonusCubeSize = 2f;
    public const float BonusCubeMass = 0.05f;
    public const int BackstopRows = 10;

    /// <summary>The finish line reaches this far under the sea's surface …</summary>
    public const float BelowSea = 3f;

    /// <summary>… and the end trigger this far: a glider launched from the sea sinks on its way there.</summary>
    public const float EndTriggerBelowSea = 60f;

    /// <summary>The labels lean back this far, to face the post-race camera high above and behind the glider.</summary>
    public const float LabelTilt = 74f;

    /// <summary>Where the four confetti bursts go off, relative to the finish line on the ground.</summary>
    public static readonly Vector3[] ConfettiPositions = [new(-8f, 4f, 0f), new(8f, 4f, 0f), new(-5f, 8f, 2f), new(5f, 8f, 2f)];

    /// <summary>
    /// Lays the finish line at the cursor, then the runway of <paramref name="runwayLength"/>, <paramref name="runwayDrop"/>
    /// below the line, with the end area on it; returns the cursor at the runway's end.
    /// </summary>
    public static TrackCursor Finish(LevelDraft draft, TrackCursor cursor, float runwayLength = RunwayLength, float runwayDrop = 0f)
    {
        ArgumentNullException.ThrowIfNull(draft);
        if (!(runwayLength >= MinRunwayLength && runwayLength <= MaxRunwayLength))
        {
            throw new TrackBuildException(RunwayName, $"a runway of {runwayLength}; runways are {MinRunwayLength} … {MaxRunwayLength} long.");
        }

        if (!(runwayDrop >= 0f && runwayDrop <= MaxRunwayDrop))
        {
            throw new TrackBuildException(RunwayName, $"a runway {runwayDrop} below the line; it lies 0 … {MaxRunwayDrop} below.");
        }
        var width = 2f * LevelDraft.HalfWidth;
        var line = draft.BoxPiece(draft.Features, FinishName, new Vector3(0f, cursor.Y, cursor.Z), new Vector3(width, FinishHeight, 2f),
            GamePhysicsSettings.TriggersLayer, trigger: true);
        line.GetComponent<BoxCollider>()!.Center = new Vector3(0f, FinishHeight / 2f, 0f);
        var control = line.AddComponent<FinishLineControl>();
        var confetti = new List<ParticleSystem>();
        for (var i = 0; i < ConfettiPositions.Length; i++)
        {
            var burst = LevelDraft.Child(line, "Confetti " + (i + 1).ToString(CultureInfo.InvariantCulture), ConfettiPositions[i]);
            var ps = burst.AddComponent<ParticleSystem>();
            ParticlePresets.Confetti(ps);
            ps.Main.PlayOnAwake = false;
            confetti.Add(ps);
        }

        control.confettiSystems = confetti.ToArray();
        Arch(draft, cursor);
        draft.FinishZ = cursor.Z;

        var runway = cursor.Advance(0f, -runwayDrop);
        var end = GroundPieces.Flat(draft, runway, runwayLength, RunwayName);
        control.endWallObject = EndArea(draft, runway);
        return end;
    }

    /// <summary>
    /// Stretches the finish line and the end trigger down into the sea whose surface lies at <paramref name="sea"/>:
    /// a racer that fell into it sails on under the course, and must still cross the line and end its run there
    /// instead of sailing on for ever.
    /// </summary>
    public static void ReachDown(LevelDraft draft, float sea)
    {
        ArgumentNullException.ThrowIfNull(draft);
        var line = draft.Features.Transform.Find(FinishName) ?? throw new TrackBuildException(FinishName, "the course has no finish line to reach down from.");
        Stretch(line.GameObject.GetComponent<BoxCollider>()!, sea - BelowSea);
        var stack = line.Parent!.Find(EndAreaName + "/" + BonusStackName) ?? throw new TrackBuildException(BonusStackName, "the finish has no end area.");
        Stretch(stack.GameObject.GetComponent<BoxCollider>()!, sea - EndTriggerBelowSea);
    }

    // Moves the box's floor down to a world height, keeping its top.
    private static void Stretch(BoxCollider box, float bottom)
    {
        var floor = bottom - box.Transform.Position.Y;
        var top = box.Center.Y + (box.Size.Y / 2f);
        if (floor < box.Center.Y - (box.Size.Y / 2f))
        {
            box.Center = box.Center with { Y = (top + floor) / 2f };
            box.Size = box.Size with { Y = top - floor };
        }
    }

    /// <summary>The end area: inactive in the template, so its sleeping blocks stay out of the race.</summary>
    private static GameObject EndArea(LevelDraft draft, TrackCursor finish)
    {
        var area = LevelDraft.Child(draft.Features, EndAreaName, new Vector3(0f, finish.Y, finish.Z));
        area.SetActive(false);
        var stack = LevelDraft.Child(area, BonusStackName);
        stack.Layer = GamePhysicsSettings.TriggersLayer;
        stack.AddComponent<FinalWallManager>();
        stack.AddComponent<BonusWallSounds>();
        var trigger = stack.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // From 2 under the runway to 60 over it, across the track, 2 deep.
        trigger.Center = new Vector3(0f, 29f, EndTriggerDistance);
        trigger.Size = new Vector3(2f * LevelDraft.HalfWidth, 62f, 2f);

        for (var multiplier = FirstMultiplier; multiplier <= LastMultiplier; multiplier++)
        {
            BonusWall(draft, stack, multiplier);
        }

        return area;
    }

    private static void BonusWall(LevelDraft draft, GameObject stack, int multiplier)
    {
        var label = multiplier.ToString(CultureInfo.InvariantCulture) + "x";
        var distance = FirstMultiplier == multiplier ? FirstWallDistance : FirstWallDistance + ((multiplier - FirstMultiplier) * WallInterval);
        var wall = LevelDraft.Child(stack, "Wall " + label, new Vector3(0f, 0f, distance));
        var group = wall.AddComponent<FinalWallGroupManager>();
        group.multiplier = multiplier;
        var rows = multiplier == LastMultiplier ? BackstopRows : 2;
        var material = draft.Theme.BonusCubes[Math.Min(multiplier - FirstMultiplier, draft.Theme.BonusCubes.Length - 1)];
        for (var row = 0; row < rows; row++)
        {
            for (var column = -1; column <= 1; column++)
            {
                var cube = LevelDraft.Child(wall, "Cube", new Vector3(LevelDraft.PlayerLaneX + (column * BonusCubeSize), (BonusCubeSize / 2f) + (row * BonusCubeSize), 0f));
                cube.Layer = GamePhysicsSettings.BonusCubesLayer;
                cube.AddComponent<Rigidbody>().Mass = BonusCubeMass;
                cube.AddComponent<BoxCollider>().Size = new Vector3(BonusCubeSize);
                cube.AddComponent<FinalWallCube>();
                cube.AddComponent<MeshFilter>().SharedMesh = TrackMeshes.BonusCube;
                cube.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
        }

        var text = LevelDraft.Child(wall, "Label", new Vector3(LevelDraft.PlayerLaneX, (rows * BonusCubeSize) + 1.6f, 0f));
        // Faces the post-race camera, which looks steeply down on the stack.
        text.Transform.LocalRotation = MathUtil.Euler(LabelTilt, 0f, 0f);
        var world = text.AddComponent<WorldText>();
        world.Text = label;
        world.CharacterSize = 3.2f;
        world.Color = Color.White;
        world.OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.8f);
        group.textObject = text;
    }

    /// <summary>A checkered arch over the line and a checkered band on the ground.</summary>
    private static void Arch(LevelDraft draft, TrackCursor at)
    {
        var theme = draft.Theme;
        var postHeight = 7.5f;
        foreach (var side in new[] { -1f, 1f })
        {
            draft.Batch.AddBox(theme.ArchPost, new Vector3(side * (LevelDraft.HalfWidth + 0.6f), at.Y + (postHeight / 2f), at.Z), new Vector3(0.8f, postHeight, 0.8f));
        }

        var cell = 1f;
        var columns = (int)((2f * LevelDraft.HalfWidth) / cell) + 2;
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var x = -LevelDraft.HalfWidth - 1f + (column * cell) + (cell / 2f);
                var material = (row + column) % 2 == 0 ? theme.CheckerDark : theme.CheckerLight;
                draft.Batch.AddBox(material, new Vector3(x, at.Y + postHeight - 0.5f - (row * cell), at.Z), new Vector3(cell, cell, 0.5f));
                draft.Batch.Add(material, TrackMeshes.Strip(x - (cell / 2f), x + (cell / 2f), at.Z - 1f + (row * cell), at.Z + (row * cell), at.Y, at.Y, 0.015f), Matrix4x4.Identity);
            }
        }
    }
}
