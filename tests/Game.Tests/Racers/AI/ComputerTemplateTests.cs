/*
 * Builds the template of each computer variant and that of the player in a headless host and reads
 * the components straight off them. On a computer template the probe range, the step and the
 * stored count must agree with each other, and the character must report computer control; on the
 * player's both signs of it must be missing.
 */
using Engine.Hosting;

namespace Game.Tests.Racers.AI;

/// <summary>The computer racers' templates carry their look-ahead; the player's has no computer control.</summary>
public sealed class ComputerTemplateTests
{
    /// <summary>
    /// The count is the whole steps in the range with the remainder dropped: 4 / 0.15 is 26.67 and
    /// gives 26, where rounding would give 27.
    /// </summary>
    [Theory]
    [InlineData(ComputerVariant.Rookie, 4f, 26)]
    [InlineData(ComputerVariant.Standard, 5f, 33)]
    [InlineData(ComputerVariant.Pro, 7f, 46)]
    public void Each_variant_probes_from_0_every_0_15_up_to_its_distance(ComputerVariant variant, float endCheckDistance, int expectedChecks)
    {
        using var host = new HeadlessHost();
        var template = RacerTemplateBuilder.BuildComputer(host.Runtime, variant);
        var control = template.GetComponent<AIControl>()!;

        Assert.Equal(0f, control.startCheckDistance);
        Assert.Equal(0.15f, control.checkStep);
        Assert.Equal(endCheckDistance, control.endCheckDistance);
        Assert.Equal(expectedChecks, control.totalExpectedChecks);
        Assert.Equal(expectedChecks, TerrainProbe.ExpectedChecks(control.startCheckDistance, control.endCheckDistance, control.checkStep));
        Assert.True(template.GetComponent<TransformableCharacter>()!.HasComputerControl);
    }

    [Fact]
    public void The_player_racer_has_no_computer_control()
    {
        using var host = new HeadlessHost();
        var template = RacerTemplateBuilder.BuildPlayer(host.Runtime);
        Assert.Null(template.GetComponent<AIControl>());
        Assert.False(template.GetComponent<TransformableCharacter>()!.HasComputerControl);
    }
}
