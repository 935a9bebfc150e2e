/*
 * Exercises loading through the static asset calls and AssetReference against assets registered on
 * a HeadlessHost. Tests register a value, factory or template, start a load, and then either step
 * frames or finish the load by hand before reading the handle. The host's delay, failure and hold
 * settings decide when and how a pending load ends, so their order relative to the load and the
 * step matters. The last test covers Texture2D, which reads sizes from image headers and is tied
 * to the main thread.
 */
using Korvo.Engine.Headless;
using AssetCalls = Korvo.Engine.Assets;

namespace Korvo.Engine.Tests.AssetLoading;

public class AssetTests
{
    [Fact]
    public void SyncLoadByPathGivesTheAssetOrNull()
    {
        using var host = new HeadlessHost();
        host.Assets.Register("NetworkSettings", new TextAsset("NetworkSettings", "{}"));
        host.Assets.Register("Lazy", () => new TextAsset("Lazy", "made"));
        Assert.Equal("{}", AssetCalls.Load<TextAsset>("NetworkSettings")!.text);
        Assert.Equal("made", AssetCalls.Load<TextAsset>("Lazy")!.text);
        // The factory's product is kept after the first load, so later loads share one instance.
        Assert.Same(AssetCalls.Load<TextAsset>("Lazy"), AssetCalls.Load<TextAsset>("Lazy"));
        Assert.Null(AssetCalls.Load<TextAsset>("Missing"));
        // An asset that exists under the key but has another type gives null, just like a missing
        // key, and not a cast error.
        Assert.Null(AssetCalls.Load<Sprite>("NetworkSettings"));
    }

    [Fact]
    public void AsyncLoadCompletesInALaterFrameOnTheMainThread()
    {
        using var host = new HeadlessHost();
        var texture = new Texture2D(4, 4, "icon");
        host.Assets.Register("icon", Sprite.Whole(texture, "icon"));
        // Set before the load starts: with a delay of 2 the handle is still open after the first
        // step and completes in frame 2.
        host.Assets.LoadDelayFrames = 2;
        var handle = new AssetReference("icon").LoadAssetAsync<Sprite>();
        var mainThread = Environment.CurrentManagedThreadId;
        var completedAt = -1;
        handle.Completed += h =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            completedAt = Time.frameCount;
        };
        host.Step();
        Assert.False(handle.IsDone);
        host.Step();
        Assert.True(handle.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, handle.Status);
        Assert.Equal(2, completedAt);
        Assert.Same(texture, handle.Result!.texture);

        var late = 0;
        // Subscribing to a finished handle calls the callback at once, with no step in between, so
        // callers need not check IsDone first.
        handle.Completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void FailuresAreInjectedMissingKeysFailAndReleaseBeforeCompletionDropsTheCallback()
    {
        using var host = new HeadlessHost();
        host.Assets.Register("a", new TextAsset("a", "x"));
        host.Assets.FailLoadsOf("a", "disk gone");
        var failing = AssetCalls.LoadAssetAsync<TextAsset>("a");
        var missing = AssetCalls.LoadAssetAsync<TextAsset>("nope");
        // Failures are looked up when a load completes, not when it starts. The first load began
        // under the injected failure, yet succeeds because this clears it before any step.
        host.Assets.ClearFailure("a");
        var released = AssetCalls.LoadAssetAsync<TextAsset>("a");
        var calls = 0;
        released.Completed += _ => calls++;
        // Releasing a pending handle makes it invalid for good: it never turns done, and its
        // callback stays silent through the steps below.
        AssetCalls.Release(released);
        host.Step(3);
        Assert.Equal(AsyncOperationStatus.Succeeded, failing.Status);
        Assert.Equal(AsyncOperationStatus.Failed, missing.Status);
        // A missing key is reported through the handle; the load call itself does not throw.
        Assert.IsType<KeyNotFoundException>(missing.OperationException);
        Assert.False(released.IsDone);
        Assert.False(released.IsValid);
        Assert.Equal(0, calls);

        host.Assets.FailLoadsOf("a", "disk gone");
        // This time the failure is still set when the step completes the load, so the handle fails
        // and carries the injected message.
        var failed = AssetCalls.LoadAssetAsync<TextAsset>("a");
        host.Step();
        Assert.Equal(AsyncOperationStatus.Failed, failed.Status);
        Assert.Contains("disk gone", failed.OperationException!.Message);
    }

    [Fact]
    public void HeldLoadsWaitForTheTestAndInstancesComeFromTemplates()
    {
        using var host = new HeadlessHost();
        var template = new Template("Body", go => go.AddComponent<Marker>());
        host.Assets.Register("body", template);
        host.Assets.HoldLoads = true;
        var parent = new GameObject("Anchor").transform;
        var handle = new AssetReference("body").InstantiateAsync(parent);
        host.Step(5);
        Assert.False(handle.IsDone);
        // Finishes the held load immediately, without a step, and returns how many loads it
        // completed.
        Assert.Equal(1, host.Assets.CompletePending("body"));
        Assert.True(handle.IsDone);
        var body = handle.Result!;
        Assert.Same(parent, body.transform.parent);
        Assert.NotNull(body.GetComponent<Marker>());
        Assert.True(AssetCalls.ReleaseInstance(body));
        // Only objects made by InstantiateAsync can be released this way; an ordinary GameObject
        // is refused with false.
        Assert.False(AssetCalls.ReleaseInstance(parent.gameObject));
        // Release queues the destruction, which takes effect at the end of a frame.
        host.Step();
        Assert.True(body.IsDestroyed);

        var other = AssetCalls.LoadAssetAsync<Template>("body");
        // Holding is still on, so this load is pending. With no key given, the call applies to
        // whatever is waiting, here one load.
        Assert.Equal(1, host.Assets.FailPending(message: "network"));
        Assert.Equal(AsyncOperationStatus.Failed, other.Status);
    }

    sealed class Marker : Component
    {
    }

    [Fact]
    public void TextureSizeIsReadFromPngAndJpegHeaders()
    {
        using var host = new HeadlessHost();
        // The 29 bytes cannot hold 256 × 64 pixels, so LoadImage has to accept an image from its
        // header alone.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64, 8, 6, 0, 0, 0];
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x20, 0x00, 0x30, 0x03, 0, 0, 0, 0, 0];
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(png));
        Assert.Equal((256, 64), (texture.width, texture.height));
        Assert.True(texture.LoadImage(jpeg));
        Assert.Equal((48, 32), (texture.width, texture.height));
        Assert.False(texture.LoadImage([1, 2, 3]));
        // A rejected image leaves the previous size untouched.
        Assert.Equal((48, 32), (texture.width, texture.height));
        // A thread of its own: a pool thread could be the very thread this test started on.
        Exception? offMain = null;
        // Record.Exception catches the error inside the thread, where it would otherwise go
        // unhandled and end the process. Join guarantees that the result is written before it is
        // checked.
        var other = new Thread(() => offMain = Record.Exception(() => new Texture2D(2, 2)));
        other.Start();
        other.Join();
        Assert.IsType<InvalidOperationException>(offMain);
    }
}
