using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>The world version grows with every change that can move an object in the world, and only then.</summary>
public class TransformVersionTests
{
    public static TheoryData<string> Changes() =>
    [
        "own local position", "own world rotation", "parent rotation", "grandparent scale",
        "new parent with fewer changes", "parent moved under another", "parent cleared", "copied under the chain",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_up_the_chain_raises_the_world_version(string change)
    {
        using var host = new HeadlessHost();
        var grand = new GameObject("Grand");
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        parent.Transform.SetParent(grand.Transform);
        child.Transform.SetParent(parent.Transform);
        for (var i = 0; i < 5; i++)
        {
            // A busy chain: a naive sum of change counts would fall when the child moves to a quiet parent.
            grand.Transform.LocalPosition += Vector3.UnitX;
            parent.Transform.LocalPosition += Vector3.UnitZ;
        }

        var fresh = new GameObject("Fresh");
        var before = child.Transform.WorldVersion;
        Assert.Equal(before, child.Transform.WorldVersion);
        _ = child.Transform.Position;
        _ = child.Transform.Rotation;
        Assert.Equal(before, child.Transform.WorldVersion);

        var target = child.Transform;
        switch (change)
        {
            case "own local position":
                child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                break;
            case "own world rotation":
                child.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
                break;
            case "parent rotation":
                parent.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 1f, 0f);
                break;
            case "grandparent scale":
                grand.Transform.LocalScale = new Vector3(2f);
                break;
            case "new parent with fewer changes":
                child.Transform.SetParent(fresh.Transform, worldPositionStays: false);
                break;
            case "parent moved under another":
                parent.Transform.SetParent(fresh.Transform, worldPositionStays: false);
                break;
            case "parent cleared":
                parent.Transform.SetParent(null, worldPositionStays: false);
                break;
            case "copied under the chain":
                target = EngineObject.Instantiate(fresh, parent.Transform).Transform;
                before = fresh.Transform.WorldVersion;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, "Unknown change.");
        }

        Assert.True(target.WorldVersion > before, $"{change}: {target.WorldVersion} after, {before} before.");
    }
}
