using GameLogics;
using Korvo.Engine;
using Korvo.Schema;

namespace Korvo.Screens.Tests.Raid;

/// <summary>Copies the buffered commands every frame before the dispatcher's tick takes them.</summary>
[ExecutionOrder(ExecutionOrders.MainDispatcher - 1000)]
public sealed class CommandRecorder : Component
{
    public List<InputCommand> Commands { get; } = new();

    protected override void Update()
    {
        foreach (var byCode in InputHolder.Commands.Values)
        {
            foreach (var list in byCode.Values)
            {
                Commands.AddRange(list);
            }
        }
    }
}
