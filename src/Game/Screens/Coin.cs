using System.Numerics;
using Engine;

/// <summary>
/// One flying coin of a payout: it bursts outwards, slows, then accelerates into the cash counter's icon and
/// credits its value on arrival. A coin destroyed on the way (the game reloading) credits its value then, so every
/// released coin pays exactly once.
/// </summary>
public class Coin : MonoBehaviour
{
    /// <summary>Screen widths are measured against this reference.</summary>
    public const float ReferenceWidth = 1080f;

    public const float SpeedPerReferenceWidth = 500f;
    public const float BurstPerReferenceWidth = 3500f;
    public const float BurstDrag = 8f;
    public const float Acceleration = 8f;
    public const float ArrivalDistance = 0.05f;
    public const float ScaleRate = 10f;

    /// <summary>Distance, in pixels, from which the coin starts shrinking toward its target scale.</summary>
    public const float ScaleDistance = 600f;

    public Transform? targetTransform;

    public float speed;

    public int value;

    public bool deactivateOnDestroy;

    public Vector3 startingScale = new(0.4f, 0.4f, 0.4f);

    public Vector3 targetScale = Vector3.One;

    public Vector3 additionalMovementVector;

    public bool claimed;

    /// <summary>
    /// Splits an amount over coins: each gets floor(total / n), the last one also the rest, so the values add up to the total.
    /// </summary>
    public static void CalculateCoinSpawnInformation(int totalMoneyToGive, int requestedNumberOfCoins, out int valueOfEachCoin, out int valueOfRemainderCoin)
    {
        if (requestedNumberOfCoins <= 0)
        {
            valueOfEachCoin = 0;
            valueOfRemainderCoin = totalMoneyToGive;
            return;
        }

        valueOfEachCoin = (int)MathF.Floor(totalMoneyToGive / (float)requestedNumberOfCoins);
        // The rest in whole numbers: the last coin takes total - share × (n - 1), which adds up also where single
        // precision has rounded the share (totals beyond 2^24).
        valueOfRemainderCoin = (int)(totalMoneyToGive - ((long)valueOfEachCoin * requestedNumberOfCoins));
    }

    protected override void Start()
    {
        Transform.LocalScale = startingScale;
        var width = Runtime.Screen.Width;
        speed = width * SpeedPerReferenceWidth / ReferenceWidth;
        if (targetTransform is null)
        {
            targetTransform = UICanvasManager.In(Runtime)?.CurrencyCanvasControl?.coinTransform;
        }

        var burst = InsideUnitSphere(RaceRandom.In(Runtime));
        additionalMovementVector = new Vector3(burst.X, burst.Y, 0f) * BurstPerReferenceWidth * width / ReferenceWidth;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (additionalMovementVector.Length() > 0.5f)
        {
            additionalMovementVector *= 1f - (BurstDrag * dt);
            Transform.Position += additionalMovementVector * dt;
            return;
        }

        if (targetTransform is not { IsAlive: true } target)
        {
            return;
        }

        speed *= 1f + (Acceleration * dt);
        var position = Transform.Position;
        var goal = target.Position;
        var distance = Vector3.Distance(position, goal);
        var step = speed * dt;
        Transform.Position = distance <= step ? goal : position + ((goal - position) / distance * step);
        distance = Vector3.Distance(Transform.Position, goal);

        var scaleGoal = targetScale * MathF.Min(distance / ScaleDistance, 1f);
        Transform.LocalScale = MoveTowards(Transform.LocalScale, scaleGoal, ScaleRate * dt);

        if (distance < ArrivalDistance)
        {
            Arrive();
        }
    }

    protected override void OnDestroy() => Claim();

    private void Arrive()
    {
        SingletonSlot<GameManager>.In(Runtime).Live?.TryVibeCoin();
        Claim();
        if (deactivateOnDestroy)
        {
            GameObject.SetActive(false);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    private void Claim()
    {
        if (claimed)
        {
            return;
        }

        claimed = true;
        CurrencyManager.In(Runtime)?.IncrementCash(value);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var length = delta.Length();
        return length <= maxDelta || length == 0f ? target : current + (delta / length * maxDelta);
    }

    private static Vector3 InsideUnitSphere(RaceRandom random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
