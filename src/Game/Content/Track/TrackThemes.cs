using Engine;
using Engine.Rendering;

/// <summary>The looks of the courses: a green meadow by the sea and a warm sandy coast at sunset.</summary>
public static class TrackThemes
{
    public static TrackTheme Meadow() => Make(
        "Meadow",
        ground: Color.FromRgba32(126, 206, 104),
        lane: Color.FromRgba32(114, 194, 96),
        kerb: Color.FromRgba32(255, 255, 255),
        cliff: Color.FromRgba32(196, 150, 112),
        ramp: Color.FromRgba32(255, 200, 92),
        treadA: Color.FromRgba32(236, 228, 246),
        treadB: Color.FromRgba32(186, 176, 222),
        pit: Color.FromRgba32(150, 120, 96),
        sea: Color.FromRgba32(64, 170, 222),
        skyTop: new Color(0.3f, 0.56f, 0.93f),
        horizon: new Color(0.78f, 0.88f, 0.98f),
        hills: Color.FromRgba32(150, 198, 170),
        farHills: Color.FromRgba32(176, 206, 222),
        crowns: [Color.FromRgba32(84, 176, 84), Color.FromRgba32(60, 150, 92), Color.FromRgba32(140, 200, 76)]);

    public static TrackTheme Coast() => Make(
        "Coast",
        ground: Color.FromRgba32(246, 214, 150),
        lane: Color.FromRgba32(236, 200, 136),
        kerb: Color.FromRgba32(255, 120, 110),
        cliff: Color.FromRgba32(214, 142, 96),
        ramp: Color.FromRgba32(120, 196, 230),
        treadA: Color.FromRgba32(255, 240, 220),
        treadB: Color.FromRgba32(244, 170, 130),
        pit: Color.FromRgba32(188, 126, 90),
        sea: Color.FromRgba32(40, 180, 200),
        skyTop: new Color(0.42f, 0.5f, 0.9f),
        horizon: new Color(1f, 0.82f, 0.7f),
        hills: Color.FromRgba32(222, 150, 130),
        farHills: Color.FromRgba32(236, 186, 170),
        crowns: [Color.FromRgba32(70, 170, 110), Color.FromRgba32(110, 190, 90), Color.FromRgba32(40, 140, 110)]);

    /// <summary>Red rock and dusty sand under a pale sky.</summary>
    public static TrackTheme Canyon() => Make(
        "Canyon",
        ground: Color.FromRgba32(232, 170, 116),
        lane: Color.FromRgba32(220, 156, 102),
        kerb: Color.FromRgba32(255, 244, 224),
        cliff: Color.FromRgba32(176, 88, 58),
        ramp: Color.FromRgba32(120, 200, 210),
        treadA: Color.FromRgba32(250, 226, 196),
        treadB: Color.FromRgba32(206, 120, 86),
        pit: Color.FromRgba32(140, 70, 50),
        sea: Color.FromRgba32(60, 150, 200),
        skyTop: new Color(0.46f, 0.62f, 0.9f),
        horizon: new Color(0.98f, 0.86f, 0.7f),
        hills: Color.FromRgba32(200, 110, 76),
        farHills: Color.FromRgba32(226, 160, 120),
        crowns: [Color.FromRgba32(120, 150, 70), Color.FromRgba32(150, 160, 80), Color.FromRgba32(96, 130, 70)]);

    /// <summary>Grey quay stones, red kerbs and deep blue water.</summary>
    public static TrackTheme Harbour() => Make(
        "Harbour",
        ground: Color.FromRgba32(190, 198, 208),
        lane: Color.FromRgba32(176, 186, 198),
        kerb: Color.FromRgba32(230, 70, 70),
        cliff: Color.FromRgba32(110, 120, 140),
        ramp: Color.FromRgba32(255, 210, 90),
        treadA: Color.FromRgba32(240, 240, 244),
        treadB: Color.FromRgba32(150, 170, 200),
        pit: Color.FromRgba32(90, 100, 120),
        sea: Color.FromRgba32(30, 110, 180),
        skyTop: new Color(0.26f, 0.48f, 0.86f),
        horizon: new Color(0.8f, 0.88f, 0.96f),
        hills: Color.FromRgba32(120, 150, 170),
        farHills: Color.FromRgba32(160, 186, 206),
        crowns: [Color.FromRgba32(60, 140, 90), Color.FromRgba32(80, 160, 100), Color.FromRgba32(40, 120, 90)]);

    private static TrackTheme Make(string name, Color ground, Color lane, Color kerb, Color cliff, Color ramp, Color treadA, Color treadB, Color pit,
        Color sea, Color skyTop, Color horizon, Color hills, Color farHills, Color[] crowns)
    {
        Material M(string part, Color color, float smoothness = 0.2f, float emission = 0f) =>
            new(name + " " + part, color) { Smoothness = smoothness, Emission = emission };

        return new TrackTheme
        {
            Name = name,
            Ground = M("ground", ground),
            GroundLane = M("lane", lane),
            Kerb = M("kerb", kerb),
            Cliff = M("cliff", cliff),
            Ramp = M("ramp", ramp),
            StairTread = M("tread", treadA),
            StairTreadAlt = M("tread alt", treadB),
            PitFloor = M("pit floor", pit),
            Water = M("water", new Color(0.22f, 0.62f, 0.95f, 0.62f), 0.8f),
            WaterFoam = M("foam", new Color(1f, 1f, 1f, 0.55f), 0.5f, 0.4f),
            Sea = M("sea", sea, 0.7f),
            Blocks =
            [
                M("block coral", Color.FromRgba32(255, 110, 110), 0.4f),
                M("block sun", Color.FromRgba32(255, 204, 64), 0.4f),
                M("block mint", Color.FromRgba32(80, 214, 150), 0.4f),
                M("block sky", Color.FromRgba32(80, 164, 255), 0.4f),
                M("block violet", Color.FromRgba32(178, 120, 255), 0.4f),
            ],
            Coin = M("coin", Color.FromRgba32(255, 200, 40), 0.9f, 0.35f),
            BoostPad = M("boost pad", Color.FromRgba32(60, 70, 110), 0.5f),
            BoostChevron = M("boost chevron", Color.FromRgba32(90, 240, 255), 0.6f, 0.8f),
            CheckerDark = M("checker dark", Color.FromRgba32(40, 40, 48)),
            CheckerLight = M("checker light", Color.FromRgba32(250, 250, 250)),
            ArchPost = M("arch post", Color.FromRgba32(255, 90, 90), 0.4f),
            BonusCubes =
            [
                M("bonus 2x", Color.FromRgba32(120, 200, 255), 0.4f),
                M("bonus 3x", Color.FromRgba32(90, 220, 170), 0.4f),
                M("bonus 4x", Color.FromRgba32(150, 224, 90), 0.4f),
                M("bonus 5x", Color.FromRgba32(230, 230, 80), 0.4f),
                M("bonus 6x", Color.FromRgba32(255, 196, 70), 0.4f),
                M("bonus 7x", Color.FromRgba32(255, 150, 70), 0.4f),
                M("bonus 8x", Color.FromRgba32(255, 110, 100), 0.4f),
                M("bonus 9x", Color.FromRgba32(240, 100, 170), 0.4f),
                M("bonus 10x", Color.FromRgba32(180, 110, 255), 0.4f),
            ],
            TreeTrunk = M("trunk", Color.FromRgba32(140, 96, 70)),
            TreeCrowns = crowns.Select((c, i) => M("crown " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), c)).ToArray(),
            Rock = M("rock", Color.FromRgba32(170, 170, 186)),
            BuoyRed = M("buoy red", Color.FromRgba32(240, 80, 70), 0.5f),
            BuoyWhite = M("buoy white", Color.FromRgba32(250, 250, 250), 0.5f),
            Windmill = M("windmill", Color.FromRgba32(250, 244, 236)),
            WindmillSail = M("windmill sail", Color.FromRgba32(230, 100, 90)),
            Backdrop = M("hills", hills),
            BackdropFar = M("far hills", farHills),
            SkyTop = skyTop,
            SkyHorizon = horizon,
            Fog = horizon,
        };
    }
}
