using Engine;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests.Economy;

public class TeardownTests
{
    [Fact]
    public void Coins_destroyed_with_the_cash_manager_in_a_reload_still_credit_the_balance()
    {
        var dataPath = Path.Combine(Path.GetTempPath(), "economy-teardown-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = dataPath }))
            {
                host.Runtime.Scenes.Register(new SceneDefinition("UI", b =>
                {
                    b.Create("Cash").AddComponent<CurrencyManager>();
                    b.Create("Coin").AddComponent<CreditOnDestroy>().value = 40;
                }));
                host.Runtime.Scenes.LoadScene(0);
                host.RunFrame();
                var reload = host.Runtime.Scenes.LoadSceneAsync(0, LoadSceneMode.Single);
                Assert.True(host.RunUntil(() => reload.IsDone, 10));
                Assert.Equal(40, CurrencyManager.Instance!.Cash);
            }

            using var next = new HeadlessHost(new HeadlessHostOptions { DataPath = dataPath });
            Assert.Equal(40, next.Runtime.PlayerPrefs.GetInt(CurrencyManager.CashKey));
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }
    }

    public sealed class CreditOnDestroy : MonoBehaviour
    {
        public int value;

        protected override void OnDestroy() => CurrencyManager.Instance?.IncrementCash(value);
    }
}
