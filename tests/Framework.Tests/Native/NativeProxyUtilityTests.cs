/*
 * Checks how named receiver objects for native messages are created, reused, kept across a scene
 * reload and removed. A receiver is looked up by its name, which is also the address a native
 * message is sent to. Each test owns its host and disposes it at the end.
 */
using Engine;
using Engine.Hosting;
using Engine.Scenes;
using Orlith.Native;

namespace Framework.Tests.Native;

public class NativeProxyUtilityTests
{
    [Fact]
    public void Receivers_are_made_once_under_a_persistent_parent_and_receive_native_messages_after_a_reload()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register(new SceneDefinition("Boot", b => b.Create("Loader")));
        host.Runtime.Scenes.LoadScene(0);

        var first = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("core_default_pp_tos_view");
        var again = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("core_default_pp_tos_view");
        Assert.Same(first, again);
        Assert.Equal(NativeProxyUtility.ParentName, first.Transform.Parent!.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, first.Transform.Parent.Position);

        // Single mode replaces the loaded scene, so a receiver that belonged to it would be
        // destroyed here; being alive afterwards proves that the parent persists.
        var reload = host.Runtime.Scenes.LoadSceneAsync(0, LoadSceneMode.Single);
        Assert.True(host.RunUntil(() => reload.IsDone, 10));
        Assert.True(first.IsAlive);

        // Delivery goes by object name and method name as strings, so renaming the receiver's
        // method without changing this text breaks the test.
        host.Runtime.Messages.Send("core_default_pp_tos_view", "NativePopupClosed", "ok");
        host.RunFrame();
        Assert.Equal(["ok"], first.messages);
    }

    [Fact]
    public void Removing_a_receiver_destroys_only_that_one()
    {
        using var host = new HeadlessHost();
        var keep = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("core_CrossPromo_banners");
        var drop = NativeProxyUtility.GetOrAddNativeProxy<Receiver>("core_CrossPromo_Interstitials");

        Assert.True(NativeProxyUtility.RemoveNativeProxy("core_CrossPromo_Interstitials"));
        // The first removal already took the name out, so a repeated one reports false instead of
        // failing.
        Assert.False(NativeProxyUtility.RemoveNativeProxy("core_CrossPromo_Interstitials"));
        Assert.False(drop.IsAlive);
        Assert.True(keep.IsAlive);
        Assert.NotSame(drop, NativeProxyUtility.GetOrAddNativeProxy<Receiver>("core_CrossPromo_Interstitials"));
    }

    public sealed class Receiver : MonoBehaviour
    {
        public List<string> messages = new();

        public void NativePopupClosed(string message) => messages.Add(message);
    }
}
