/// <summary>The look-ahead of one computer variant: probes from 0 to <see cref="EndCheckDistance"/>, every 0.15.</summary>
public readonly record struct ComputerVariantSettings(float StartCheckDistance, float EndCheckDistance, float CheckStep, int TotalExpectedChecks)
{
    public const float DefaultStartCheckDistance = 0f;
    public const float DefaultCheckStep = 0.15f;

    public static ComputerVariantSettings For(ComputerVariant variant) => variant switch
    {
        ComputerVariant.Rookie => new(DefaultStartCheckDistance, 4f, DefaultCheckStep, 26),
        ComputerVariant.Standard => new(DefaultStartCheckDistance, 5f, DefaultCheckStep, 33),
        ComputerVariant.Pro => new(DefaultStartCheckDistance, 7f, DefaultCheckStep, 46),
        _ => throw new ArgumentOutOfRangeException(nameof(variant), variant, "Unknown computer variant."),
    };
}
