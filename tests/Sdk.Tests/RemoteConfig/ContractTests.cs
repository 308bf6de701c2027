/*
 * Checks by reflection that FirebaseRemoteConfig has a public instance method for each callback
 * name in RemoteConfigContract, taking nothing or one string.
 */
using System.Reflection;
using Platform.Plugins.RemoteConfig;
using Varnel.HyperCasual;

namespace Sdk.Tests.RemoteConfig;

public sealed class ContractTests
{
    public static TheoryData<string> Callbacks => new(RemoteConfigContract.Callbacks);

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void The_component_answers_every_callback_the_plugin_may_send(string callback)
    {
        // GetMethod returns null for a missing name and throws when the name is overloaded, so
        // either case fails the test.
        var method = typeof(FirebaseRemoteConfig).GetMethod(callback, BindingFlags.Public | BindingFlags.Instance);

        Assert.NotNull(method);
        var parameters = method.GetParameters();
        Assert.True(parameters.Length == 0 || (parameters.Length == 1 && parameters[0].ParameterType == typeof(string)),
            $"{callback} must take no argument or one text");
    }
}
