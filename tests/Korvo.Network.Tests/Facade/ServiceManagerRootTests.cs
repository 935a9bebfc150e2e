/*
 * Checks the facade's life as a component of the engine, with no server involved. One test follows
 * the shared instance from first use to the destruction of its root object, the other lets host
 * frames drive an offline facade. The instance is static, so it is reset before and after each
 * test; xUnit builds a new object of this class for every test.
 */
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Network.Local;
using Korvo.Schema;

namespace Korvo.Network.Tests.Facade;

/// <summary>The facade as the game holds it: one instance on a kept-alive scene object of the engine.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ServiceManagerRootTests : IDisposable
{
    public ServiceManagerRootTests() => ServiceManager.ResetForTests();

    public void Dispose() => ServiceManager.ResetForTests();

    [Fact]
    public void TheFirstUseCreatesOneFacadeOnAKeptAliveObjectAndItsDestructionEndsIt()
    {
        using var host = new HeadlessHost();
        var facade = ServiceManager.Instance!;
        Assert.Same(facade, ServiceManager.Instance);

        var root = host.FindByName(ServiceManager.RootObjectName);
        Assert.NotNull(root);
        Assert.Same(host.Engine.Scenes.KeptAliveScene, root!.scene);
        Assert.Same(facade, root.GetComponent<ServiceManagerRoot>()!.Facade);
        Assert.True(ServiceManager.Authenticated); // the shipped settings play offline

        // Destroying the object is followed by one frame before the checks. Instance must then
        // return null instead of quietly creating a new facade.
        EngineObject.Destroy(root);
        host.Step();

        Assert.Null(ServiceManager.Instance);
        Assert.False(ServiceManager.Authenticated);
    }

    [Fact]
    public void TheEngineDrivesTheOfflineFacadeFrameByFrame()
    {
        using var host = new HeadlessHost();
        var facade = ServiceManager.Create(new ServiceManagerOptions { Network = false, UtcNowMillis = () => 5 });
        // A random name keeps runs apart; the finally block removes the folder even when an
        // assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "korvo-root-" + Guid.NewGuid().ToString("N"));
        try
        {
            var document = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "balance", "GameConfig.json"));
            // The profile is supplied before Connect, because an offline login takes its data from
            // there. The empty callback replaces quitting the game.
            facade.SetLocalProfile(new LocalProfileController(document, folder, () => { }));
            Profile? adopted = null;
            facade.onAuthenticatedSuccess += (profile, _, _, _, _) => adopted = profile;

            facade.Connect();
            // The test never calls Update itself; the frames come from the host.
            host.Step(3);

            Assert.Equal("LocalUser001", adopted!.NickName);
            // Offline, a sync needs no callbacks, and the save is finished when the call returns,
            // as the next check relies on.
            facade.Sync(new InputBatch(), null, null);
            Assert.True(File.Exists(Path.Combine(folder, LocalProfileController.LocalGameModelPath)));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
