using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Orlith.Configuration;

namespace Framework.Tests.Configuration;

/// <summary>The build-time readers of the nodes every start reads must read them exactly as reflection would.</summary>
public sealed class StartupReadersTests
{
    private static readonly JsonSerializerOptions ReflectionOnly = new(ConfigTree.SerializerOptions)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    public static TheoryData<Type> StartupNodes => new(FrameworkJsonContext.StartupNodeTypes);

    [Theory]
    [MemberData(nameof(StartupNodes))]
    public void A_node_with_nothing_set_keeps_every_default(Type node)
    {
        var generated = JsonSerializer.Deserialize("{}", node, ConfigTree.SerializerOptions)!;
        var reflected = JsonSerializer.Deserialize("{}", node, ReflectionOnly)!;

        Assert.IsType<FrameworkJsonContext>(ConfigTree.SerializerOptions.GetTypeInfo(node).OriginatingResolver);
        Assert.Equal(Text(reflected), Text(generated));
        Assert.Equal(Text(Activator.CreateInstance(node)!), Text(generated));
    }

    [Theory]
    [MemberData(nameof(StartupNodes))]
    public void A_node_read_back_from_its_own_text_in_another_letter_case_is_the_same(Type node)
    {
        // Every member spelled in upper case: names match in any case, and each member keeps its value.
        var text = Text(Activator.CreateInstance(node)!);
        using var document = JsonDocument.Parse(text);
        var shouted = "{" + string.Join(",", document.RootElement.EnumerateObject().Select(m => JsonSerializer.Serialize(m.Name.ToUpperInvariant()) + ":" + m.Value.GetRawText())) + "}";

        Assert.Equal(text, Text(JsonSerializer.Deserialize(shouted, node, ConfigTree.SerializerOptions)!));
    }

    [Fact]
    public void The_readers_are_readied_on_a_thread_where_no_runtime_runs()
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try
            {
                ConfigTree.PrepareStartupReaders();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });

        worker.Start();
        worker.Join();

        Assert.Null(failure);
    }

    private static string Text(object node) => JsonSerializer.Serialize(node, node.GetType(), ReflectionOnly);
}
