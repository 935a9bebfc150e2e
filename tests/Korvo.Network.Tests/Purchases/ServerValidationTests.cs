/*
 * Takes a purchase through the real validator and facade to a loopback server, with only the store
 * faked. Server builds the harness and its replies, and LoggedInShop connects and then sets up an
 * initialised shop on top of it. Replies are handled only while the test pumps the harness, so
 * each test waits with PumpUntil before it asserts. The restore test skips the shop and calls the
 * facade itself.
 */
using Korvo.Network.Purchases;
using Korvo.Network.Tests.Facade;
using Korvo.Schema;
using Status = Korvo.Network.Purchases.InAppController.ValidationStatus;

namespace Korvo.Network.Tests.Purchases;

/// <summary>Purchases validated by the loopback server on method 5.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ServerValidationTests
{
    /// <summary>
    /// The verdict function runs for each validation request. A null from it means an RPC error is
    /// sent in place of a verdict, and sandbox is copied into each verdict. Methods not listed in
    /// the switch get no reply.
    /// </summary>
    private static FacadeHarness Server(Func<ValidatePurchaseRequest, ValidationResult?> verdict, bool sandbox = false) => new((_, connection, request) =>
    {
        switch (request.Method)
        {
            // The login depends on this reply, so even tests that are only about purchases need
            // it.
            case RpcMethod.registration:
                connection.Reply(request, FacadeHarness.Registration("p", "s"));
                break;
            case RpcMethod.validate_purchase:
                var result = verdict(request.Read<ValidatePurchaseRequest>());
                if (result == null)
                {
                    connection.ReplyError(request, RpcErrorType.technical, "store unreachable");
                }
                else
                {
                    connection.Reply(request, new ValidatePurchaseResponse
                    {
                        State = new PurchaseValidationStatus { Result = result.Value, Message = "checked", TransactionId = "t", Sandbox = sandbox },
                    });
                }
                break;
            case RpcMethod.restore_purchases:
                // The count is taken from the request, so the reply proves how many receipts
                // reached the server.
                connection.Reply(request, new RestorePurchasesResponse { RestoredCount = request.Read<RestorePurchasesRequest>().Receipts!.Count });
                break;
        }
    });

    private static (FakeStore Store, EngineInAppController Provider, TestProduct Product) LoggedInShop(FacadeHarness h)
    {
        // The login comes first, because the validator sends its request over this facade's
        // connection. The first event of any kind ends the wait.
        h.Facade.Connect();
        h.PumpUntil(() => h.Events.Count > 0, "the login");
        var store = new FakeStore();
        // Both callers already hold a HeadlessHost when this object is created. The restore test
        // makes no GameObject and so runs without one.
        var provider = new Korvo.Engine.GameObject("shop").AddComponent<EngineInAppController>();
        provider.Configure(store, new InAppValidatorRemote(h.Facade));
        var product = new TestProduct("gems", "gems");
        provider.Init(new IInAppProduct[] { product });
        // Listed before completion, as the provider looks its products up while the store reports
        // that it is ready.
        store.Products["gems"] = new StoreProduct("gems");
        store.CompleteInitialization();
        return (store, provider, product);
    }

    [Theory]
    [InlineData(ValidationResult.ok, false, InAppPurchaseResult.Success, Status.Validated)]
    [InlineData(ValidationResult.failed, false, InAppPurchaseResult.Fail, Status.Fail)]
    [InlineData(ValidationResult.already_applied, false, InAppPurchaseResult.Fail, Status.NotValidated)]
    [InlineData(ValidationResult.ok, true, InAppPurchaseResult.Success, Status.ValidatedSandbox)]
    [InlineData(ValidationResult.failed, true, InAppPurchaseResult.Fail, Status.Fail)]
    public void APurchaseIsAnsweredWithTheServersVerdictAndConfirmed(ValidationResult verdict, bool sandbox, InAppPurchaseResult expected, Status status)
    {
        using var log = new LogCapture();
        var receipts = new List<string>();
        using var host = new Korvo.Engine.Headless.HeadlessHost();
        using var h = Server(request =>
        {
            // Recorded on the server's side, so the later comparison shows that the receipt
            // arrived unchanged and was sent once.
            receipts.Add(request.Receipt!);
            return verdict;
        }, sandbox);
        var (store, provider, product) = LoggedInShop(h);
        var answers = new List<(InAppPurchaseResult, Status)>();

        provider.Buy(product, (result, s, _) => answers.Add((result, s)));
        store.Deliver("gems", "receipt-1");
        // Deliver only starts the validation. The callback runs later, when the server's reply is
        // pumped.
        h.PumpUntil(() => answers.Count > 0, "the verdict");

        Assert.Equal((expected, status), Assert.Single(answers));
        Assert.Equal(new[] { "receipt-1" }, receipts);
        // Holds for every row: a refused purchase is confirmed too, once the server has given its
        // verdict.
        Assert.Equal(new[] { "gems" }, store.Confirmed);
        Assert.Contains("Validation message: checked", log.At(EngineLog.Level.Info));
    }

    [Fact]
    public void AFailedValidationCallLeavesThePurchasePendingAndUnanswered()
    {
        using var host = new Korvo.Engine.Headless.HeadlessHost();
        // The null verdict makes the server answer with a technical error, so the call fails
        // without saying anything about the receipt.
        using var h = Server(_ => null);
        var (store, provider, product) = LoggedInShop(h);
        var answered = false;
        provider.Buy(product, (_, _, _) => answered = true);

        store.Deliver("gems", "r");
        h.PumpUntil(() => h.Server.AllRequests().Any(r => r.Method == RpcMethod.validate_purchase), "the validation call");
        // The wait above ends once the request has reached the server. The extra pumping gives the
        // error reply time to come back; without it the checks below could pass before the client
        // had seen the error.
        h.Pump(20);

        Assert.False(answered);
        // Without a confirmation the purchase stays open at the store, which can deliver it again.
        Assert.Empty(store.Confirmed);
    }

    [Fact]
    public void RestoreSendsTheReceiptsOnMethodSix()
    {
        using var h = Server(_ => ValidationResult.ok);
        h.Facade.Connect();
        h.PumpUntil(() => h.Events.Count > 0, "the login");
        RestorePurchasesResponse? reply = null;

        h.Facade.RestorePurchases(new List<string> { "a", "b" }, r => reply = r, null);
        h.PumpUntil(() => reply != null, "the restore reply");

        // Two receipts, "a" and "b", were sent, and the server replies with their count.
        Assert.Equal(2, reply!.RestoredCount);
        var request = h.Server.AllRequests().Single(r => r.Method == RpcMethod.restore_purchases);
        // The cast compares the number behind the enum member, so renumbering it would fail here
        // even if the name stayed the same.
        Assert.Equal(6UL, (ulong)request.Method);
    }
}
