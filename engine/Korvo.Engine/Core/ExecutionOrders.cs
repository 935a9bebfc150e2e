namespace Korvo.Engine;

/// <summary>
/// The call order of the components the frame depends on: the dispatcher updates first (it runs the
/// ticks, then the city view); after all updates, the UI controller, the city view's late pass and
/// the orbit camera run their late updates before everything else. Use with <see cref="ExecutionOrderAttribute"/>.
/// </summary>
public static class ExecutionOrders
{
    public const int MainDispatcher = -1000;
    public const int UIController = -300;
    public const int GameView = -200;
    public const int OrbitCamera = -100;
    public const int Default = 0;
}
