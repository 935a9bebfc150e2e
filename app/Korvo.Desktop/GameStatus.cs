/*
 * Polls the game once per frame and turns it into one status line. LateUpdate asks Describe for
 * the text and touches the label only when it differs from the last one written.
 */
using System.Globalization;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Desktop;

/// <summary>Writes the dispatcher's start-up state and the current city's money and research points into a label.</summary>
public sealed class GameStatus : Component
{
    private string _last = string.Empty;

    public TextLabel? label { get; set; }

    public MainDispatcher? dispatcher { get; set; }

    protected override void LateUpdate()
    {
        // Leaving before _last changes means a label assigned later still gets the current text.
        if (label == null) return;
        string text = Describe();
        if (text == _last) return;
        _last = text;
        label.text = text;
    }

    private string Describe()
    {
        var state = MainDispatcher.gameState;
        var model = dispatcher?.GameLogic?.GameModel;
        // Until a model holds the current city, only the state is shown.
        if (model?.Cities == null || !model.Cities.TryGetValue(model.CurrentCityId, out var city))
            return state.ToString();
        double money = city.Bank?.Money ?? 0, rp = city.ResearchLab?.ResearchPoints ?? 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"{state}   <sprite name=\"money\"> {money.ToShortString()}   <sprite name=\"rp\"> {rp.ToShortString()}   tick {model.TickNumber}");
    }
}
