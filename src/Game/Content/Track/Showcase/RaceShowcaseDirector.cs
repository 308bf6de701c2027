using System.Numerics;
using Engine;

/// <summary>
/// Sets up a moment of a race on "mixed" for the preview scenes: starts the race, puts the racers where the shot
/// wants them at speed, and keeps the player's speed until it finishes. Preview only; the game never uses it.
/// </summary>
public class RaceShowcaseDirector : MonoBehaviour
{
    public RaceShot shot;

    private int frame;
    private TransformableCharacter? player;
    private float holdSpeed;

    protected override void Update()
    {
        frame++;
        var game = SingletonSlot<GameManager>.In(Runtime).Live;
        if (game is null)
        {
            return;
        }

        if (frame == 2)
        {
            foreach (var track in SingletonSlot<UpgradeManager>.In(Runtime).Live?.upgradeInformation ?? [])
            {
                track.currentLevel = track.maxLevel;
            }

            game.SetGameState(GameState.PreGame);
        }
        else if (frame == 3)
        {
            game.SetGameState(GameState.InGame);
        }
        else if (frame == 4)
        {
            Place();
        }
    }

    protected override void FixedUpdate()
    {
        if (player is { IsInPlayMode: true, rb: { } body } && holdSpeed > 0f)
        {
            var velocity = body.Velocity;
            body.Velocity = new Vector3(velocity.X, velocity.Y, holdSpeed);
        }
    }

    private void Place()
    {
        var roster = PlayerManager.In(Runtime);
        if (roster is null)
        {
            return;
        }

        var (startZ, speed) = shot == RaceShot.MidRace ? (FixtureCourses.MixedLayout.FirstWall + 2.5f, 44f) : (FixtureCourses.MixedLayout.Finish - 6f, 40f);
        holdSpeed = speed;
        var offsets = new[] { 0f, 0f, 2.5f, 0.5f, 1.5f };
        var index = 0;
        foreach (var racer in roster.ReturnAllPlayers().ToArray())
        {
            var isPlayer = !racer.IsAI;
            if (isPlayer)
            {
                player = racer;
            }

            var z = startZ + (isPlayer ? 0f : offsets[1 + (index++ % 4)]);
            var y = 2f;
            if (racer.rb is { } body)
            {
                body.Position = new Vector3(racer.Transform.Position.X, y + 0.05f, z);
                body.Velocity = new Vector3(0f, 0f, isPlayer ? speed : speed * 0.8f);
            }

            if (isPlayer)
            {
                // The camera jumps along, as it does when it first takes the racer.
                CameraControl.In(Runtime)?.AttachToCharacter(racer);
            }

            racer.SetTransformation(isPlayer || shot != RaceShot.MidRace ? Transformation.Car : (index % 2 == 0 ? Transformation.Human : Transformation.Car), false, true);
        }
    }
}
